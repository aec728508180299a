using static TwinLanes.Backend.Storage.Sql;

namespace TwinLanes.Backend.Storage;

/// <summary>
/// What every instance must see alike for the console to work behind one address: its sessions, and the keys
/// that protect its cookies and form tokens.
/// </summary>
sealed class ConsoleStateStore(Database database) : Store(database)
{
    // ----- console sessions -----

    /// <summary>Stores a session (the key only as its hash), and drops the sessions that have run out.</summary>
    public async Task AddConsoleSessionAsync(ConsoleSessionRow session, DateTime now, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        await Exec(c, tx, "DELETE FROM console_sessions WHERE expires_at <= @t", ct, ("t", Ms(now)));
        await Exec(c, tx, """
            INSERT INTO console_sessions (key_hash, operator_name, operator_stamp, ticket, expires_at)
            VALUES (@k, @o, @s, @x, @e)
            """, ct, ("k", session.KeyHash), ("o", session.Operator), ("s", session.OperatorStamp), ("x", session.Ticket), ("e", Ms(session.Expires)));
        await tx.CommitAsync(ct);
    }

    /// <summary>
    /// The session, with its operator's current password hash, while it has not run out and its operator
    /// exists; else null.
    /// </summary>
    public async Task<(ConsoleSessionRow Session, string PasswordHash)?> GetConsoleSessionAsync(string keyHash, DateTime now, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, """
            SELECT s.operator_name, s.operator_stamp, s.ticket, s.expires_at, o.password_hash
            FROM console_sessions s JOIN operators o ON o.name = s.operator_name
            WHERE s.key_hash = @k AND s.expires_at > @t
            """, ("k", keyHash), ("t", Ms(now)));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct))
            return null;
        return (new ConsoleSessionRow(keyHash, r.GetString(0), r.GetString(1), r.GetString(2), FromMs(r.GetInt64(3))), r.GetString(4));
    }

    public async Task RenewConsoleSessionAsync(string keyHash, string ticket, DateTime expires, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        await Exec(c, null, "UPDATE console_sessions SET ticket = @x, expires_at = @e WHERE key_hash = @k", ct, ("k", keyHash), ("x", ticket), ("e", Ms(expires)));
    }

    public async Task RemoveConsoleSessionAsync(string keyHash, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        await Exec(c, null, "DELETE FROM console_sessions WHERE key_hash = @k", ct, ("k", keyHash));
    }

    // ----- the console's data-protection keys -----

    /// <summary>The stored key-ring elements (XML text), oldest first.</summary>
    public async Task<List<string>> GetConsoleKeysAsync(CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT xml FROM console_keys ORDER BY created_at, name");
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var list = new List<string>();
        while (await r.ReadAsync(ct))
            list.Add(r.GetString(0));
        return list;
    }

    public async Task StoreConsoleKeyAsync(string name, string xml, DateTime now, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        await Exec(c, null, """
            INSERT INTO console_keys (name, xml, created_at) VALUES (@n, @x, @t)
            ON CONFLICT (name) DO UPDATE SET xml = excluded.xml
            """, ct, ("n", name), ("x", xml), ("t", Ms(now)));
    }
}
