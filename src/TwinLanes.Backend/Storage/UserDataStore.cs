using static TwinLanes.Backend.Storage.Sql;

namespace TwinLanes.Backend.Storage;

/// <summary>
/// A player's key-value data and its data version.
/// </summary>
sealed class UserDataStore(Database database) : Store(database)
{
    public async Task<(List<StoredUserData> Entries, long DataVersion)?> GetUserDataAsync(
        string playerId, IReadOnlyCollection<string>? keys, bool publicOnly, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        var version = await Scalar<long?>(c, null, "SELECT data_version FROM players WHERE id = @p", ct, ("p", playerId));
        if (version is null)
            return null;
        var sql = "SELECT data_key, value, is_public, last_updated FROM user_data WHERE player_id = @p";
        var ps = new List<(string, object?)> { ("p", playerId) };
        if (publicOnly)
            sql += " AND is_public = 1";
        if (keys is { Count: > 0 })
        {
            var (list, keyParams) = InList("k", keys);
            sql += $" AND data_key IN ({list})";
            ps.AddRange(keyParams);
        }
        await using var cmd = Command(c, null, sql + " ORDER BY data_key", ps.ToArray());
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var entries = new List<StoredUserData>();
        while (await r.ReadAsync(ct))
            entries.Add(new StoredUserData(r.GetString(0), r.GetString(1), r.GetInt64(2) == 1, FromMs(r.GetInt64(3))));
        return (entries, version.Value);
    }

    /// <summary>
    /// Writes and removes keys in one transaction and raises the player's data version by one.
    /// Returns null when the player would hold more than <paramref name="maxKeys"/> keys (nothing is written then).
    /// </summary>
    public async Task<long?> UpdateUserDataAsync(string playerId, IReadOnlyDictionary<string, string> sets, IReadOnlyCollection<string> removes,
        bool isPublic, DateTime now, int maxKeys, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        var version = await Scalar<long?>(c, tx, "SELECT data_version FROM players WHERE id = @p" + ForUpdate, ct, ("p", playerId)) ?? 0;
        foreach (var key in removes)
            await Exec(c, tx, "DELETE FROM user_data WHERE player_id = @p AND data_key = @k", ct, ("p", playerId), ("k", key));
        foreach (var (key, value) in sets)
        {
            await Exec(c, tx, """
                INSERT INTO user_data (player_id, data_key, value, is_public, last_updated) VALUES (@p, @k, @v, @pub, @t)
                ON CONFLICT (player_id, data_key) DO UPDATE SET value = excluded.value, is_public = excluded.is_public, last_updated = excluded.last_updated
                """, ct, ("p", playerId), ("k", key), ("v", value), ("pub", isPublic ? 1L : 0L), ("t", Ms(now)));
        }
        if (sets.Count > 0)
        {
            var count = await Scalar<long?>(c, tx, "SELECT COUNT(*) FROM user_data WHERE player_id = @p", ct, ("p", playerId)) ?? 0;
            if (count > maxKeys)
            {
                await tx.RollbackAsync(ct);
                return null;
            }
        }
        await Exec(c, tx, "UPDATE players SET data_version = @v WHERE id = @p", ct, ("v", version + 1), ("p", playerId));
        await tx.CommitAsync(ct);
        return version + 1;
    }
}
