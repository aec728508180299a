using System.Data.Common;
using static TwinLanes.Backend.Storage.Sql;

namespace TwinLanes.Backend.Storage;

/// <summary>
/// The statistics' settings and the players' values of them: the writes, combined in SQL, and the reads a ranking
/// is filled from.
/// </summary>
sealed class StatisticStore(Database database) : Store(database)
{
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
            if (items.Count == 1 || !HasSum(item.Writes))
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

    static bool HasSum(IReadOnlyList<StatisticWrite> writes)
    {
        for (var i = 0; i < writes.Count; i++)
        {
            if (writes[i].Aggregation == StatisticAggregation.Sum)
                return true;
        }
        return false;
    }

    static async Task<List<StatisticOutcome>> UpsertStatisticsAsync(DbConnection c, DbTransaction tx, string playerId,
        IReadOnlyList<StatisticWrite> writes, Func<long> nextStamp, DateTime now, CancellationToken ct, UpsertCommands? commands = null)
    {
        var outcomes = new List<StatisticOutcome>(writes.Count);
        await using var own = commands is null ? new UpsertCommands(c, tx) : null;
        commands ??= own!;
        for (var i = 0; i < writes.Count; i++)
        {
            var w = writes[i];
            var stamp = nextStamp();
            var upsert = commands.For(w.Aggregation);
            // By place, in the order UpsertCommands adds them: a lookup by name makes the provider build an index of the names.
            var ps = upsert.Parameters;
            ps[0].Value = playerId;
            ps[1].Value = w.Name;
            ps[2].Value = (long)w.Value;
            ps[3].Value = stamp;
            ps[4].Value = (long)w.Version;
            ps[5].Value = Ms(now);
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
    static string UpsertSql(StatisticAggregation aggregation) => UpsertTexts[(int)aggregation];

    // The texts are the same for every call, so they are made once rather than for every post.
    static readonly string[] UpsertTexts = Enum.GetValues<StatisticAggregation>().Select(MakeUpsertSql).ToArray();

    static string MakeUpsertSql(StatisticAggregation aggregation)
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
        // By aggregation; a call posts one or a few statistics, mostly of one aggregation.
        readonly DbCommand?[] commands = new DbCommand?[UpsertTexts.Length];

        public DbCommand For(StatisticAggregation aggregation) =>
            commands[(int)aggregation] ??= Command(c, tx, UpsertSql(aggregation), ("p", ""), ("n", ""), ("v", 0L), ("r", 0L), ("ver", 0L), ("t", 0L));

        public async ValueTask DisposeAsync()
        {
            foreach (var command in commands)
            {
                if (command is not null)
                    await command.DisposeAsync();
            }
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

    /// <summary>The player's values of the statistics' current versions, by name.</summary>
    public async Task<List<PlayerStatistic>> GetPlayerStatisticsAsync(string playerId, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, """
            SELECT s.name, s.value, s.updated_at FROM statistics s
            LEFT JOIN statistic_definitions d ON d.name = s.name
            WHERE s.player_id = @p AND s.version = COALESCE(d.version, 0)
            ORDER BY s.name
            """, ("p", playerId));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var list = new List<PlayerStatistic>();
        while (await r.ReadAsync(ct))
            list.Add(new PlayerStatistic(r.GetString(0), (int)r.GetInt64(1), FromMs(r.GetInt64(2))));
        return list;
    }
}
