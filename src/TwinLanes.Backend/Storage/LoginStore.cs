using System.Data.Common;
using static TwinLanes.Backend.Storage.DisplayNames;
using static TwinLanes.Backend.Storage.Sql;

namespace TwinLanes.Backend.Storage;

/// <summary>
/// Accounts and the login identities that reach them: creating, linking, display names, and finding players.
/// </summary>
sealed class LoginStore(Database database) : Store(database)
{
    public async Task<string?> FindPlayerByLoginAsync(string kind, string externalId, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        return await Scalar<string?>(c, null, "SELECT player_id FROM logins WHERE kind = @k AND external_id = @e", ct, ("k", kind), ("e", externalId));
    }

    /// <summary>Creates an account reached by the login identity; false when another request created it first.</summary>
    public async Task<bool> CreatePlayerAsync(string playerId, string kind, string externalId, DateTime now, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        try
        {
            await Exec(c, tx, "INSERT INTO logins (kind, external_id, player_id) VALUES (@k, @e, @p)", ct, ("k", kind), ("e", externalId), ("p", playerId));
            await Exec(c, tx, "INSERT INTO players (id, created_at, origination, data_version) VALUES (@p, @t, @o, 0)", ct,
                ("p", playerId), ("t", Ms(now)), ("o", kind));
            await tx.CommitAsync(ct);
            return true;
        }
        catch (Exception e) when (IsUniqueViolation(e))
        {
            await tx.RollbackAsync(ct);
            return false;
        }
    }

    /// <summary>Records a login and returns the previous login time (none on the first).</summary>
    public async Task<DateTime?> RecordLoginAsync(string playerId, DateTime now, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        var last = await Scalar<long?>(c, tx, "SELECT last_login FROM players WHERE id = @p" + ForUpdate, ct, ("p", playerId));
        await Exec(c, tx, "UPDATE players SET last_login = @t, first_login = COALESCE(first_login, @t) WHERE id = @p", ct, ("t", Ms(now)), ("p", playerId));
        await tx.CommitAsync(ct);
        return last is { } ms ? FromMs(ms) : null;
    }

    /// <summary>
    /// Links a login identity to the player. Concurrent links of the same identity or of the same player
    /// (from any instance) end as if run one after the other: a link that loses the race to a unique key is
    /// run again on what the winner stored, so every caller gets a documented outcome and the outcome told
    /// is the one stored.
    /// </summary>
    public async Task<LinkOutcome> LinkLoginAsync(string playerId, string kind, string externalId, bool force, CancellationToken ct = default)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return await TryLinkLoginAsync(playerId, kind, externalId, force, ct);
            }
            catch (Exception e) when (IsUniqueViolation(e) && attempt < 50)
            {
                // Another link committed between our reads and our insert; its row is visible to the next try.
                // Each loss means another caller's link committed and that caller is done, so a link loses at
                // most once per other caller racing for the same id; the bound only guards against a fault.
            }
        }
    }

    async Task<LinkOutcome> TryLinkLoginAsync(string playerId, string kind, string externalId, bool force, CancellationToken ct)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        // The player's row is locked first, so two links of one player wait for each other instead of both
        // deciding on the same old state.
        await Scalar<string?>(c, tx, "SELECT id FROM players WHERE id = @p" + ForUpdate, ct, ("p", playerId));
        var owner = await Scalar<string?>(c, tx, "SELECT player_id FROM logins WHERE kind = @k AND external_id = @e" + ForUpdate, ct, ("k", kind), ("e", externalId));
        if (owner == playerId)
            return LinkOutcome.AlreadyLinkedToThisPlayer;
        if (owner is not null && !force)
            return LinkOutcome.ClaimedByAnotherPlayer;
        var own = await Scalar<string?>(c, tx, "SELECT external_id FROM logins WHERE player_id = @p AND kind = @k" + ForUpdate, ct, ("p", playerId), ("k", kind));
        if (own is not null && !force)
            return LinkOutcome.PlayerHasAnotherId;
        // A forced link moves the identity: the other account loses it, and this account's old one is replaced.
        // Only what was read under the locks is removed: a row another link committed since then makes the
        // insert fail, and the link is run again on it.
        if (owner is not null)
            await Exec(c, tx, "DELETE FROM logins WHERE kind = @k AND external_id = @e AND player_id = @o", ct, ("k", kind), ("e", externalId), ("o", owner));
        if (own is not null)
            await Exec(c, tx, "DELETE FROM logins WHERE kind = @k AND player_id = @p", ct, ("k", kind), ("p", playerId));
        await Exec(c, tx, "INSERT INTO logins (kind, external_id, player_id) VALUES (@k, @e, @p)", ct, ("k", kind), ("e", externalId), ("p", playerId));
        await tx.CommitAsync(ct);
        return LinkOutcome.Linked;
    }

    public async Task<PlayerRecord?> GetPlayerAsync(string playerId, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, """
            SELECT p.id, p.created_at, p.first_login, p.last_login, p.display_name, p.origination, p.data_version,
                   (SELECT external_id FROM logins WHERE player_id = p.id AND kind = @ck),
                   (SELECT external_id FROM logins WHERE player_id = p.id AND kind = @ak)
            FROM players p WHERE p.id = @p
            """, ("p", playerId), ("ck", LoginKind.CustomId), ("ak", LoginKind.AndroidDevice));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct))
            return null;
        return new PlayerRecord(
            r.GetString(0), FromMs(r.GetInt64(1)), NullableTime(r, 2), NullableTime(r, 3),
            r.IsDBNull(4) ? null : r.GetString(4), r.IsDBNull(7) ? null : r.GetString(7), r.IsDBNull(8) ? null : r.GetString(8),
            r.GetString(5), r.GetInt64(6));
    }

    public async Task<string?> FindPlayerByDisplayNameAsync(string displayName, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        return await Scalar<string?>(c, null, "SELECT id FROM players WHERE display_name_key = @n", ct, ("n", NameKey(displayName)));
    }

    /// <summary>Told after a display name was stored (the ranking pages that show names are renewed).</summary>
    public Func<string, Task>? DisplayNameChanged { get; set; }

    /// <summary>Sets the display name; false when another player holds it (names are unique without regard to case).</summary>
    public async Task<bool> SetDisplayNameAsync(string playerId, string displayName, CancellationToken ct = default)
    {
        using (var gate = await EnterWriteAsync(ct))
        {
            await using var c = await OpenAsync(ct);
            try
            {
                await Exec(c, null, "UPDATE players SET display_name = @n, display_name_key = @k WHERE id = @p", ct,
                    ("n", displayName), ("k", NameKey(displayName)), ("p", playerId));
            }
            catch (Exception e) when (IsUniqueViolation(e))
            {
                return false;
            }
        }
        if (DisplayNameChanged is { } changed)
            await changed(playerId);
        return true;
    }

    readonly string displayNamesSql = $"SELECT id, display_name FROM players WHERE {database.IsOneOfIds("id")}";

    public async Task<Dictionary<string, string?>> GetDisplayNamesAsync(IReadOnlyCollection<string> playerIds, CancellationToken ct = default)
    {
        var names = new Dictionary<string, string?>(playerIds.Count);
        if (playerIds.Count == 0)
            return names;
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, displayNamesSql, ("ids", IdsValue(playerIds)));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct))
            names[r.GetString(0)] = r.IsDBNull(1) ? null : r.GetString(1);
        return names;
    }

    public async Task<long> CountPlayersAsync(CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        return await Scalar<long?>(c, null, "SELECT COUNT(*) FROM players", ct) ?? 0;
    }

    /// <summary>Players whose id is <paramref name="query"/> or whose display name starts with it (without regard to case).</summary>
    public async Task<List<PlayerMatch>> SearchPlayersAsync(string query, int limit, CancellationToken ct = default)
    {
        // LIKE's own characters in the query are escaped, so "%" finds a literal percent sign and nothing more.
        var pattern = NameKey(query).Replace("\\", "\\\\").Replace("%", "\\%").Replace("_", "\\_") + "%";
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, """
            SELECT id, display_name, created_at, last_login FROM players
            WHERE id = @id OR display_name_key LIKE @pattern ESCAPE '\'
            ORDER BY display_name_key, id LIMIT @n
            """, ("id", query.Trim().ToUpperInvariant()), ("pattern", pattern), ("n", (long)limit));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var list = new List<PlayerMatch>();
        while (await r.ReadAsync(ct))
            list.Add(new PlayerMatch(r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1), FromMs(r.GetInt64(2)), NullableTime(r, 3)));
        return list;
    }
}
