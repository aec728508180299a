using TwinLanes.Backend.Storage;

namespace TwinLanes.Backend.Leaderboards;

/// <summary>
/// Keeps one <see cref="RankIndex"/> per statistic, filled from the database at start and updated after every
/// committed statistic write. This is per process: several instances over one database would each see only
/// their own writes after start, which is why a shared ranking (sorted sets in a shared cache) is needed there.
/// </summary>
internal sealed class LeaderboardService
{
    private readonly Dictionary<string, RankIndex> indexes = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private long lastStamp;

    public async Task LoadAsync(BackendStore store, CancellationToken ct = default)
    {
        var grouped = new Dictionary<string, List<RankEntry>>(StringComparer.Ordinal);
        await foreach (var row in store.ReadAllStatisticsAsync(ct))
        {
            if (!grouped.TryGetValue(row.Name, out var list))
                grouped[row.Name] = list = [];
            list.Add(new RankEntry(row.PlayerId, row.Value, row.Reached));
        }
        lock (gate)
        {
            indexes.Clear();
            foreach (var (name, entries) in grouped)
            {
                var index = new RankIndex();
                index.Load(entries);
                indexes[name] = index;
            }
        }
        Interlocked.Exchange(ref lastStamp, Math.Max(Interlocked.Read(ref lastStamp), await store.GetLatestStampAsync(ct)));
    }

    private static readonly RankIndex Empty = new();

    /// <summary>The ranking of a statistic for reading; an empty one (not kept) for a statistic nobody has posted.</summary>
    public RankIndex Read(string statisticName)
    {
        lock (gate)
            return indexes.TryGetValue(statisticName, out var index) ? index : Empty;
    }

    /// <summary>The ranking of a statistic for writing, made on first use.</summary>
    public RankIndex For(string statisticName)
    {
        lock (gate)
        {
            if (!indexes.TryGetValue(statisticName, out var index))
                indexes[statisticName] = index = new RankIndex();
            return index;
        }
    }

    /// <summary>
    /// A stamp for "reached this value now" that never repeats or goes back within this process, even with a
    /// frozen or coarse clock, so equal values keep a strict first-come order.
    /// </summary>
    public long NextStamp(DateTime now)
    {
        while (true)
        {
            var last = Interlocked.Read(ref lastStamp);
            var next = Math.Max(now.Ticks, last + 1);
            if (Interlocked.CompareExchange(ref lastStamp, next, last) == last)
                return next;
        }
    }
}
