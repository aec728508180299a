using System.Data.Common;
using System.Text.Json;

namespace TwinLanes.Backend.Storage;

/// <summary>
/// The one data-access layer of the server. All SQL lives here and is shared by both engines; the engine
/// classes only open connections, serialise writers where the engine needs it, and bulk-load. Every value
/// from outside travels as a parameter, never inside the SQL text.
/// </summary>
abstract partial class BackendStore : IAsyncDisposable
{
    /// <summary>Opens a connection ready for use (engine settings applied).</summary>
    protected abstract Task<DbConnection> OpenAsync(CancellationToken ct = default);

    /// <summary>
    /// Taken around every write transaction. SQLite allows one writer at a time, and queuing writers here is
    /// cheaper than letting them spin on the file lock; PostgreSQL needs nothing.
    /// </summary>
    protected virtual ValueTask<IDisposable?> EnterWriteAsync(CancellationToken ct = default) => ValueTask.FromResult<IDisposable?>(null);

    /// <summary>Whether the exception is a unique-key violation of the engine.</summary>
    protected abstract bool IsUniqueViolation(Exception e);

    /// <summary>SQL suffix that locks the rows read for the rest of the transaction, where the engine has it.</summary>
    protected virtual string ForUpdate => "";

    /// <summary>Statements run at the start of the migration transaction (e.g. a lock so two instances do not migrate at once).</summary>
    protected virtual IEnumerable<string> MigrationPreamble => [];

    /// <summary>
    /// Claims the storage for a running server until the result is disposed. An instance that keeps its
    /// rankings in memory claims it alone; instances sharing their rankings (Redis) claim it together. Null when
    /// the claim cannot be had, because another instance holds it in the other way.
    /// </summary>
    public abstract Task<IAsyncDisposable?> ClaimAsync(bool shared, CancellationToken ct = default);

    /// <summary>Loads players with their statistics in bulk, bypassing the calls; for benchmarks and imports.</summary>
    public abstract Task BulkLoadAsync(IEnumerable<BulkPlayer> players, CancellationToken ct = default);

    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;

    // ----- schema -----

    /// <summary>
    /// Creates the schema or brings it forward to the newest version. Returns what a step found worth telling
    /// the operator (one line each), for the log.
    /// </summary>
    public async Task<List<string>> MigrateAsync(CancellationToken ct = default)
    {
        var reports = new List<string>();
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        foreach (var sql in MigrationPreamble)
            await Exec(c, tx, sql, ct);
        await Exec(c, tx, "CREATE TABLE IF NOT EXISTS schema_version (version BIGINT NOT NULL)", ct);
        var current = await Scalar<long?>(c, tx, "SELECT MAX(version) FROM schema_version", ct) ?? 0;
        for (var step = (int)current; step < SchemaMigrations.Steps.Count; step++)
        {
            foreach (var sql in SchemaMigrations.Steps[step])
                await Exec(c, tx, sql, ct);
            if (step + 1 == SchemaMigrations.DisplayNameKeysStep)
                reports.AddRange(await RekeyDisplayNamesAsync(c, tx, ct));
            await Exec(c, tx, "INSERT INTO schema_version (version) VALUES (@v)", ct, ("v", (long)step + 1));
        }
        await tx.CommitAsync(ct);
        return reports;
    }

    public async Task<long> GetSchemaVersionAsync(CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        return await Scalar<long?>(c, null, "SELECT MAX(version) FROM schema_version", ct) ?? 0;
    }

    public async Task PingAsync(CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await Scalar<long?>(c, null, "SELECT 1", ct);
    }

    // ----- accounts and logins -----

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

    /// <summary>Sets the display name; false when another player holds it (names are unique without regard to case).</summary>
    public async Task<bool> SetDisplayNameAsync(string playerId, string displayName, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        try
        {
            await Exec(c, null, "UPDATE players SET display_name = @n, display_name_key = @k WHERE id = @p", ct,
                ("n", displayName), ("k", NameKey(displayName)), ("p", playerId));
            return true;
        }
        catch (Exception e) when (IsUniqueViolation(e))
        {
            return false;
        }
    }

    public async Task<Dictionary<string, string?>> GetDisplayNamesAsync(IReadOnlyCollection<string> playerIds, CancellationToken ct = default)
    {
        var names = new Dictionary<string, string?>(playerIds.Count);
        if (playerIds.Count == 0)
            return names;
        await using var c = await OpenAsync(ct);
        var (list, ps) = InList("i", playerIds);
        await using var cmd = Command(c, null, $"SELECT id, display_name FROM players WHERE id IN ({list})", ps);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct))
            names[r.GetString(0)] = r.IsDBNull(1) ? null : r.GetString(1);
        return names;
    }

    // ----- sessions -----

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

    // ----- user data -----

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

    // ----- statistics -----

    public async Task<List<StatisticDefinition>> GetStatisticDefinitionsAsync(CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT name, aggregation, version FROM statistic_definitions");
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var list = new List<StatisticDefinition>();
        while (await r.ReadAsync(ct))
        {
            var aggregation = Enum.TryParse<StatisticAggregation>(r.GetString(1), out var a) ? a : StatisticAggregation.Last;
            list.Add(new StatisticDefinition(r.GetString(0), aggregation, (int)r.GetInt64(2)));
        }
        return list;
    }

    /// <summary>Adds a statistic setting; with <paramref name="overwrite"/> false an existing one is kept.</summary>
    public async Task UpsertStatisticDefinitionAsync(StatisticDefinition definition, bool overwrite, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        var conflict = overwrite ? "DO UPDATE SET aggregation = excluded.aggregation, version = excluded.version" : "DO NOTHING";
        await Exec(c, null, $"INSERT INTO statistic_definitions (name, aggregation, version) VALUES (@n, @a, @v) ON CONFLICT (name) {conflict}", ct,
            ("n", definition.Name), ("a", definition.Aggregation.ToString()), ("v", (long)definition.Version));
    }

    /// <summary>
    /// Applies the updates of one call in one transaction: each value is combined with the stored one by its
    /// aggregation inside a single upsert, so concurrent posts (even from several instances) cannot lose one
    /// another, including the very first post of a statistic. The "reached" stamp changes only when the value
    /// does, so among equal values the player who got there first stays ahead. Throws
    /// <see cref="OverflowException"/> (and writes nothing) when a sum leaves 32 bits.
    /// </summary>
    public async Task<List<StatisticOutcome>> ApplyStatisticsAsync(string playerId, IReadOnlyList<StatisticWrite> writes, Func<long> nextStamp,
        DateTime now, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        var outcomes = await UpsertStatisticsAsync(c, tx, playerId, writes, nextStamp, now, ct);
        await tx.CommitAsync(ct);
        return outcomes;
    }

    /// <summary>
    /// Applies the updates of several calls in one transaction, in the order the calls came: a call that fails
    /// (a sum leaving 32 bits) is rolled back alone (a savepoint) and gets its error in
    /// <see cref="StatisticBatchItem.Failure"/>, the others are committed together. Nothing is acknowledged
    /// here; the caller does that after this returns, that is after the commit.
    /// </summary>
    public async Task ApplyStatisticsBatchAsync(IReadOnlyList<StatisticBatchItem> items, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        // One prepared upsert per aggregation, run again for every row in the calls' order. (Measured: cheaper
        // than a multi-row statement, which has to be parsed anew for each batch size.)
        await using var commands = new UpsertCommands(c, tx);
        foreach (var item in items)
        {
            // Only a sum can fail (by leaving 32 bits), so only a call with one needs a savepoint to fail alone;
            // any other error fails the whole batch, and every call in it is answered with that error.
            if (items.Count == 1 || !item.Writes.Any(w => w.Aggregation == StatisticAggregation.Sum))
            {
                item.Outcomes = await UpsertStatisticsAsync(c, tx, item.PlayerId, item.Writes, item.NextStamp, item.Now, ct, commands);
                continue;
            }
            await tx.SaveAsync("call", ct);
            try
            {
                item.Outcomes = await UpsertStatisticsAsync(c, tx, item.PlayerId, item.Writes, item.NextStamp, item.Now, ct, commands);
                await tx.ReleaseAsync("call", ct);
            }
            catch (OverflowException e)
            {
                await tx.RollbackAsync("call", ct);
                await tx.ReleaseAsync("call", ct);
                item.Failure = e;
            }
        }
        await tx.CommitAsync(ct);
    }

    static async Task<List<StatisticOutcome>> UpsertStatisticsAsync(DbConnection c, DbTransaction tx, string playerId,
        IReadOnlyList<StatisticWrite> writes, Func<long> nextStamp, DateTime now, CancellationToken ct, UpsertCommands? commands = null)
    {
        var outcomes = new List<StatisticOutcome>(writes.Count);
        await using var own = commands is null ? new UpsertCommands(c, tx) : null;
        commands ??= own!;
        foreach (var w in writes)
        {
            var stamp = nextStamp();
            var upsert = commands.For(w.Aggregation);
            upsert.Parameters["p"].Value = playerId;
            upsert.Parameters["n"].Value = w.Name;
            upsert.Parameters["v"].Value = (long)w.Value;
            upsert.Parameters["r"].Value = stamp;
            upsert.Parameters["ver"].Value = (long)w.Version;
            upsert.Parameters["t"].Value = Ms(now);
            long newValue, reached, revision;
            await using (var r = await upsert.ExecuteReaderAsync(ct))
            {
                await r.ReadAsync(ct);
                newValue = r.GetInt64(0);
                reached = r.GetInt64(1);
                revision = r.GetInt64(2);
            }
            if (newValue is > int.MaxValue or < int.MinValue)
                throw new OverflowException($"Statistic {w.Name} would leave the 32-bit range.");
            outcomes.Add(new StatisticOutcome(w.Name, (int)newValue, reached, reached == stamp, revision));
        }
        return outcomes;
    }

    /// <summary>
    /// The upsert of one statistic row of one aggregation (parameters p, n, v, r, ver, t: player, name, value,
    /// reached stamp, version, time). The combined value is worked out in SQL, so concurrent posts never lose
    /// one another.
    /// </summary>
    static string UpsertSql(StatisticAggregation aggregation)
    {
        // The expression comes from the enum, never from the request, so it may stand in the SQL text.
        var combined = aggregation switch
        {
            StatisticAggregation.Max => "CASE WHEN excluded.value > statistics.value THEN excluded.value ELSE statistics.value END",
            StatisticAggregation.Min => "CASE WHEN excluded.value < statistics.value THEN excluded.value ELSE statistics.value END",
            StatisticAggregation.Sum => "statistics.value + excluded.value",
            _ => "excluded.value",
        };
        // A value from an older statistic version does not take part in the current one.
        var value = $"CASE WHEN statistics.version <> excluded.version THEN excluded.value ELSE {combined} END";
        return $"""
            INSERT INTO statistics (player_id, name, value, reached, version, updated_at, revision) VALUES (@p, @n, @v, @r, @ver, @t, 1)
            ON CONFLICT (player_id, name) DO UPDATE SET
                value = {value},
                reached = CASE WHEN {value} <> statistics.value THEN excluded.reached ELSE statistics.reached END,
                version = excluded.version,
                updated_at = excluded.updated_at,
                revision = statistics.revision + 1
            RETURNING value, reached, revision
            """;
    }

    /// <summary>
    /// The statistic upsert of each aggregation, made once per transaction and run again with new values, so
    /// a batch of calls parses the statement once rather than once per call.
    /// </summary>
    sealed class UpsertCommands(DbConnection c, DbTransaction tx) : IAsyncDisposable
    {
        readonly Dictionary<StatisticAggregation, DbCommand> commands = new();

        public DbCommand For(StatisticAggregation aggregation)
        {
            if (commands.TryGetValue(aggregation, out var command))
                return command;
            command = Command(c, tx, UpsertSql(aggregation), ("p", ""), ("n", ""), ("v", 0L), ("r", 0L), ("ver", 0L), ("t", 0L));
            commands[aggregation] = command;
            return command;
        }

        public async ValueTask DisposeAsync()
        {
            foreach (var command in commands.Values)
                await command.DisposeAsync();
        }
    }

    /// <summary>Streams every statistic value of the current versions, for rebuilding the rank index at start.</summary>
    public async IAsyncEnumerable<StatisticRow> ReadAllStatisticsAsync([System.Runtime.CompilerServices.EnumeratorCancellation] CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, """
            SELECT s.name, s.player_id, s.value, s.reached, s.revision FROM statistics s
            LEFT JOIN statistic_definitions d ON d.name = s.name
            WHERE s.version = COALESCE(d.version, 0)
            """);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct))
            yield return new StatisticRow(r.GetString(0), r.GetString(1), (int)r.GetInt64(2), r.GetInt64(3), r.GetInt64(4));
    }

    /// <summary>Per statistic, the number of current-version values and the sum of their revisions: what a copy must match.</summary>
    public async Task<Dictionary<string, (long Count, long RevisionSum)>> GetStatisticSummaryAsync(CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, """
            SELECT s.name, COUNT(*), SUM(s.revision) FROM statistics s
            LEFT JOIN statistic_definitions d ON d.name = s.name
            WHERE s.version = COALESCE(d.version, 0)
            GROUP BY s.name
            """);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var summary = new Dictionary<string, (long, long)>(StringComparer.Ordinal);
        while (await r.ReadAsync(ct))
            summary[r.GetString(0)] = (Convert.ToInt64(r.GetValue(1), System.Globalization.CultureInfo.InvariantCulture),
                Convert.ToInt64(r.GetValue(2), System.Globalization.CultureInfo.InvariantCulture));
        return summary;
    }

    public async Task<long> GetLatestStampAsync(CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        return await Scalar<long?>(c, null, "SELECT MAX(reached) FROM statistics", ct) ?? 0;
    }

    // ----- friends -----

    public async Task<List<FriendRow>> GetFriendsAsync(string playerId, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, """
            SELECT f.friend_id, p.display_name, f.tags FROM friends f JOIN players p ON p.id = f.friend_id
            WHERE f.player_id = @p ORDER BY f.created_at, f.friend_id
            """, ("p", playerId));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var list = new List<FriendRow>();
        while (await r.ReadAsync(ct))
            list.Add(new FriendRow(r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1), JsonSerializer.Deserialize<string[]>(r.GetString(2)) ?? []));
        return list;
    }

    /// <summary>Adds a friend; false if already a friend. Returns null when the friend list is full.</summary>
    public async Task<bool?> AddFriendAsync(string playerId, string friendId, DateTime now, int maxFriends, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        // Locking the player's row makes concurrent adds of one player count one after the other, so the cap holds.
        await Scalar<string?>(c, tx, "SELECT id FROM players WHERE id = @p" + ForUpdate, ct, ("p", playerId));
        var count = await Scalar<long?>(c, tx, "SELECT COUNT(*) FROM friends WHERE player_id = @p", ct, ("p", playerId)) ?? 0;
        var exists = await Scalar<long?>(c, tx, "SELECT 1 FROM friends WHERE player_id = @p AND friend_id = @f", ct, ("p", playerId), ("f", friendId));
        if (exists is not null)
            return false;
        if (count >= maxFriends)
            return null;
        try
        {
            await Exec(c, tx, "INSERT INTO friends (player_id, friend_id, tags, created_at) VALUES (@p, @f, '[]', @t)", ct,
                ("p", playerId), ("f", friendId), ("t", Ms(now)));
            await tx.CommitAsync(ct);
            return true;
        }
        catch (Exception e) when (IsUniqueViolation(e))
        {
            return false;
        }
    }

    public async Task<bool> RemoveFriendAsync(string playerId, string friendId, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        return await Exec(c, null, "DELETE FROM friends WHERE player_id = @p AND friend_id = @f", ct, ("p", playerId), ("f", friendId)) > 0;
    }

    public async Task<bool> SetFriendTagsAsync(string playerId, string friendId, IReadOnlyList<string> tags, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        return await Exec(c, null, "UPDATE friends SET tags = @g WHERE player_id = @p AND friend_id = @f", ct,
            ("g", JsonSerializer.Serialize(tags)), ("p", playerId), ("f", friendId)) > 0;
    }

    public async Task<List<string>> GetFriendIdsAsync(string playerId, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT friend_id FROM friends WHERE player_id = @p", ("p", playerId));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var list = new List<string>();
        while (await r.ReadAsync(ct))
            list.Add(r.GetString(0));
        return list;
    }

    // ----- title data, news, coupons, events -----

    public async Task<Dictionary<string, string>> GetTitleDataAsync(IReadOnlyCollection<string>? keys, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        var sql = "SELECT data_key, value FROM title_data";
        var ps = Array.Empty<(string, object?)>();
        if (keys is { Count: > 0 })
        {
            (var list, ps) = InList("k", keys);
            sql += $" WHERE data_key IN ({list})";
        }
        await using var cmd = Command(c, null, sql, ps);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var data = new Dictionary<string, string>();
        while (await r.ReadAsync(ct))
            data[r.GetString(0)] = r.GetString(1);
        return data;
    }

    /// <summary>Sets a title-data key; a null value removes it. With <paramref name="overwrite"/> false an existing value is kept.</summary>
    public async Task SetTitleDataAsync(string key, string? value, bool overwrite = true, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        if (value is null)
        {
            await Exec(c, null, "DELETE FROM title_data WHERE data_key = @k", ct, ("k", key));
            return;
        }
        var conflict = overwrite ? "DO UPDATE SET value = excluded.value" : "DO NOTHING";
        await Exec(c, null, $"INSERT INTO title_data (data_key, value) VALUES (@k, @v) ON CONFLICT (data_key) {conflict}", ct, ("k", key), ("v", value));
    }

    /// <summary>The newest <paramref name="count"/> news items, newest first.</summary>
    public async Task<List<NewsRow>> GetNewsAsync(int count, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT news_id, posted_at, title, body FROM title_news ORDER BY posted_at DESC, news_id LIMIT @n", ("n", (long)count));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var list = new List<NewsRow>();
        while (await r.ReadAsync(ct))
            list.Add(new NewsRow(r.GetString(0), FromMs(r.GetInt64(1)), r.GetString(2), r.GetString(3)));
        return list;
    }

    public async Task UpsertNewsAsync(NewsRow news, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        await Exec(c, null, """
            INSERT INTO title_news (news_id, posted_at, title, body) VALUES (@i, @t, @ti, @b)
            ON CONFLICT (news_id) DO UPDATE SET posted_at = excluded.posted_at, title = excluded.title, body = excluded.body
            """, ct, ("i", news.NewsId), ("t", Ms(news.Timestamp)), ("ti", news.Title), ("b", news.Body));
    }

    public async Task<bool> DeleteNewsAsync(string newsId, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        return await Exec(c, null, "DELETE FROM title_news WHERE news_id = @i", ct, ("i", newsId)) > 0;
    }

    /// <summary>Adds a coupon; an existing code keeps its redemptions and gets the new items and limit.</summary>
    public async Task UpsertCouponAsync(CouponRow coupon, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        await Exec(c, null, """
            INSERT INTO coupons (code, item_ids, max_redemptions, redeemed) VALUES (@c, @i, @m, 0)
            ON CONFLICT (code) DO UPDATE SET item_ids = excluded.item_ids, max_redemptions = excluded.max_redemptions
            """, ct, ("c", coupon.Code), ("i", JsonSerializer.Serialize(coupon.ItemIds)), ("m", (long)coupon.MaxRedemptions));
    }

    /// <summary>
    /// Redeems a coupon for a player: once per player, and at most the coupon's limit in total (0 = no limit).
    /// The granted items are added to the player's inventory in the same transaction.
    /// </summary>
    public async Task<(CouponOutcome Outcome, List<GrantedItem> Items)> RedeemCouponAsync(string code, string playerId, DateTime now,
        Func<string> newInstanceId, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        string? itemsJson = null;
        long max = 0, redeemed = 0;
        await using (var read = Command(c, tx, "SELECT item_ids, max_redemptions, redeemed FROM coupons WHERE code = @c" + ForUpdate, ("c", code)))
        await using (var r = await read.ExecuteReaderAsync(ct))
        {
            if (await r.ReadAsync(ct))
            {
                itemsJson = r.GetString(0);
                max = r.GetInt64(1);
                redeemed = r.GetInt64(2);
            }
        }
        if (itemsJson is null)
            return (CouponOutcome.NotFound, []);
        var mine = await Scalar<long?>(c, tx, "SELECT 1 FROM coupon_redemptions WHERE code = @c AND player_id = @p", ct, ("c", code), ("p", playerId));
        if (mine is not null || (max > 0 && redeemed >= max))
            return (CouponOutcome.AlreadyRedeemed, []);
        await Exec(c, tx, "INSERT INTO coupon_redemptions (code, player_id, redeemed_at) VALUES (@c, @p, @t)", ct, ("c", code), ("p", playerId), ("t", Ms(now)));
        await Exec(c, tx, "UPDATE coupons SET redeemed = redeemed + 1 WHERE code = @c", ct, ("c", code));
        var items = new List<GrantedItem>();
        foreach (var itemId in JsonSerializer.Deserialize<string[]>(itemsJson) ?? [])
        {
            var item = new GrantedItem(newInstanceId(), itemId, now);
            await Exec(c, tx, "INSERT INTO inventory (instance_id, player_id, item_id, granted_at, source) VALUES (@i, @p, @it, @t, @s)", ct,
                ("i", item.InstanceId), ("p", playerId), ("it", itemId), ("t", Ms(now)), ("s", "coupon:" + code));
            items.Add(item);
        }
        await tx.CommitAsync(ct);
        return (CouponOutcome.Granted, items);
    }

    public async Task WriteTitleEventAsync(string eventId, string playerId, string eventName, DateTime eventTime, string? bodyJson, DateTime now,
        CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        await Exec(c, null, "INSERT INTO title_events (event_id, player_id, event_name, event_time, body, received_at) VALUES (@i, @p, @n, @et, @b, @t)", ct,
            ("i", eventId), ("p", playerId), ("n", eventName), ("et", Ms(eventTime)), ("b", bodyJson), ("t", Ms(now)));
    }

    public async Task<List<(string EventName, string? Body)>> GetTitleEventsAsync(string playerId, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT event_name, body FROM title_events WHERE player_id = @p ORDER BY received_at, event_id", ("p", playerId));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var list = new List<(string, string?)>();
        while (await r.ReadAsync(ct))
            list.Add((r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1)));
        return list;
    }

    // ----- helpers -----

    protected static long Ms(DateTime utc) => new DateTimeOffset(DateTime.SpecifyKind(utc, DateTimeKind.Utc)).ToUnixTimeMilliseconds();

    protected static DateTime FromMs(long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime;

    static DateTime? NullableTime(DbDataReader r, int i) => r.IsDBNull(i) ? null : FromMs(r.GetInt64(i));

    /// <summary>
    /// Display names are unique without regard to case or composition, so "Ann" and "ANN", or "é" typed as one
    /// letter and as "e" with an accent, cannot both exist.
    /// </summary>
    internal static string NameKey(string displayName)
    {
        try
        {
            return displayName.Normalize(System.Text.NormalizationForm.FormC).ToUpperInvariant();
        }
        catch (ArgumentException)
        {
            // Text with a lone surrogate has no composed form; it cannot be a stored name either.
            return displayName.ToUpperInvariant();
        }
    }

    static (string List, (string, object?)[] Params) InList(string prefix, IReadOnlyCollection<string> values)
    {
        var ps = values.Select((v, i) => ($"{prefix}{i}", (object?)v)).ToArray();
        return (string.Join(", ", ps.Select(p => "@" + p.Item1)), ps);
    }

    protected static DbCommand Command(DbConnection c, DbTransaction? tx, string sql, params (string Name, object? Value)[] ps)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach (var (name, value) in ps)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    protected static async Task<int> Exec(DbConnection c, DbTransaction? tx, string sql, CancellationToken ct, params (string, object?)[] ps)
    {
        await using var cmd = Command(c, tx, sql, ps);
        return await cmd.ExecuteNonQueryAsync(ct);
    }

    protected static async Task<T?> Scalar<T>(DbConnection c, DbTransaction? tx, string sql, CancellationToken ct, params (string, object?)[] ps)
    {
        await using var cmd = Command(c, tx, sql, ps);
        var value = await cmd.ExecuteScalarAsync(ct);
        if (value is null or DBNull)
            return default;
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        return (T)Convert.ChangeType(value, target, System.Globalization.CultureInfo.InvariantCulture);
    }
}
