using static TwinLanes.Backend.Storage.Sql;

namespace TwinLanes.Backend.Storage;

/// <summary>
/// The session tickets (stored as hashes) and when they expire.
/// </summary>
sealed class SessionStore(Database database) : Store(database)
{
    public async Task CreateSessionAsync(string ticketHash, string playerId, DateTime expires, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        await Exec(c, null, "INSERT INTO sessions (ticket_hash, player_id, expires_at) VALUES (@h, @p, @x)", ct,
            ("h", ticketHash), ("p", playerId), ("x", Ms(expires)));
    }

    public async Task<(string PlayerId, DateTime Expires)?> FindSessionAsync(string ticketHash, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT player_id, expires_at FROM sessions WHERE ticket_hash = @h", ("h", ticketHash));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct))
            return null;
        return (r.GetString(0), FromMs(r.GetInt64(1)));
    }

    public async Task<int> DeleteExpiredSessionsAsync(DateTime now, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        return await Exec(c, null, "DELETE FROM sessions WHERE expires_at <= @t", ct, ("t", Ms(now)));
    }

    public async Task<long> CountActiveSessionsAsync(DateTime now, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        return await Scalar<long?>(c, null, "SELECT COUNT(*) FROM sessions WHERE expires_at > @t", ct, ("t", Ms(now))) ?? 0;
    }
}
