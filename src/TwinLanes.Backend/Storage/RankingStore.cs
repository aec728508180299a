using System.Data.Common;
using TwinLanes.Backend.Leaderboards;
using static TwinLanes.Backend.Storage.Sql;

namespace TwinLanes.Backend.Storage;

/// <summary>
/// Rankings read straight from the statistics table, in the order the rank index keeps (higher value, then who
/// reached it first, then id): what answers leaderboard reads while the shared ranking cannot. Only the
/// statistics' current versions are ranked, as when a ranking is filled.
/// </summary>
sealed class RankingStore(Database database) : Store(database)
{
    const string CurrentRows = """
        FROM statistics s LEFT JOIN statistic_definitions d ON d.name = s.name
        WHERE s.name = @n AND s.version = COALESCE(d.version, 0)
        """;

    /// <summary>Up to <paramref name="count"/> entries from position <paramref name="start"/>, with their positions.</summary>
    public async Task<List<(RankEntry Entry, int Position)>> ReadRankingRangeAsync(string statistic, int start, int count, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        return await RangeAsync(c, statistic, start, count, ct);
    }

    /// <summary>The window around the player, by the same rule as <see cref="RankIndex.Around"/>.</summary>
    public async Task<(List<(RankEntry Entry, int Position)> Rows, int Position, int Total)> ReadRankingAroundAsync(string statistic, string playerId, int count,
        CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        var total = (int)(await Scalar<long?>(c, null, "SELECT COUNT(*) " + CurrentRows, ct, ("n", statistic)) ?? 0);
        var own = await ReadEntriesAsync(c, "SELECT s.player_id, s.value, s.reached " + CurrentRows + " AND s.player_id = @p", ct, ("n", statistic), ("p", playerId));
        if (own.Count == 0)
            return (await RangeAsync(c, statistic, Math.Max(0, total - (count - 1)), count - 1, ct), -1, total);
        var (entry, _) = own[0];
        var position = (int)(await Scalar<long?>(c, null, "SELECT COUNT(*) " + CurrentRows + """
             AND (s.value > @v OR (s.value = @v AND (s.reached < @r OR (s.reached = @r AND s.player_id < @p))))
            """, ct, ("n", statistic), ("v", (long)entry.Value), ("r", entry.Reached), ("p", entry.PlayerId)) ?? 0);
        var start = Math.Clamp(position - (count - 1) / 2, 0, Math.Max(0, total - count));
        return (await RangeAsync(c, statistic, start, count, ct), position, total);
    }

    /// <summary>The entries of those of the players who have a value.</summary>
    public async Task<List<RankEntry>> ReadRankingEntriesAsync(string statistic, IReadOnlyCollection<string> playerIds, CancellationToken ct = default)
    {
        if (playerIds.Count == 0)
            return [];
        await using var c = await OpenAsync(ct);
        var (list, ps) = InList("i", playerIds);
        var rows = await ReadEntriesAsync(c, $"SELECT s.player_id, s.value, s.reached {CurrentRows} AND s.player_id IN ({list})", ct, [("n", statistic), .. ps]);
        return rows.Select(r => r.Entry).ToList();
    }

    /// <summary>Takes the player off the statistic's ranking; false when the player had no value of it.</summary>
    public async Task<bool> DeleteStatisticAsync(string playerId, string statistic, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        return await Exec(c, null, "DELETE FROM statistics WHERE player_id = @p AND name = @n", ct, ("p", playerId), ("n", statistic)) > 0;
    }

    static async Task<List<(RankEntry Entry, int Position)>> RangeAsync(DbConnection c, string statistic, int start, int count, CancellationToken ct)
    {
        if (count <= 0)
            return [];
        var rows = await ReadEntriesAsync(c, "SELECT s.player_id, s.value, s.reached " + CurrentRows + " ORDER BY s.value DESC, s.reached, s.player_id LIMIT @c OFFSET @s", ct,
            ("n", statistic), ("c", (long)count), ("s", (long)start));
        return rows.Select((r, i) => (r.Entry, start + i)).ToList();
    }

    static async Task<List<(RankEntry Entry, int Position)>> ReadEntriesAsync(DbConnection c, string sql, CancellationToken ct, params (string, object?)[] ps)
    {
        await using var cmd = Command(c, null, sql, ps);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var rows = new List<(RankEntry, int)>();
        while (await r.ReadAsync(ct))
            rows.Add((RankEntry.Of(r.GetString(0), (int)r.GetInt64(1), r.GetInt64(2)), rows.Count));
        return rows;
    }
}
