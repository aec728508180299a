using TwinLanes.Backend.Storage;

namespace TwinLanes.Backend.Leaderboards;

/// <summary>
/// Keeps one <see cref="RankIndex"/> per statistic in this process, filled from the database at start and
/// updated after every committed statistic write. With several instances each would see only its own writes
/// after start; <see cref="RedisRanking"/> is the shared alternative.
/// </summary>
sealed class MemoryRanking : IRanking
{
    static readonly RankIndex Empty = new();

    /// <summary>The mark of a statistic that has no ranking yet (its page is empty until a first write makes one).</summary>
    static readonly Task<string?> Unranked = Task.FromResult<string?>("-");

    readonly Dictionary<string, RankIndex> indexes = new(StringComparer.Ordinal);
    // Kept as finished tasks, so the read that every kept page costs allocates nothing.
    readonly Dictionary<string, Task<string?>> marks = new(StringComparer.Ordinal);
    readonly Lock gate = new();
    long sequence;

    public async Task LoadAsync(BackendData store, CancellationToken ct = default)
    {
        var grouped = new Dictionary<string, List<RankEntry>>(StringComparer.Ordinal);
        await foreach (var row in store.Statistics.ReadAllStatisticsAsync(ct))
        {
            if (!grouped.TryGetValue(row.Name, out var list))
                grouped[row.Name] = list = [];
            list.Add(RankEntry.Of(row.PlayerId, row.Value, row.Reached));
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
            marks.Clear();
            foreach (var name in indexes.Keys)
                marks[name] = NextMark();
        }
    }

    // Within one process the player's lock already orders writes, so the revision is not needed here.
    public Task SetAsync(string statistic, RankEntry entry, long revision)
    {
        RankIndex index;
        lock (gate)
        {
            if (!indexes.TryGetValue(statistic, out index!))
                indexes[statistic] = index = new RankIndex();
        }
        var (before, after) = index.Set(entry);
        if (before is >= 0 and < TopPages.Depth || after is >= 0 and < TopPages.Depth)
            Touch(statistic);
        return Task.CompletedTask;
    }

    public Task RemoveAsync(string statistic, string playerId)
    {
        if (Read(statistic).Remove(playerId))
            Touch(statistic);
        return Task.CompletedTask;
    }

    public Task<string?> TopMarkAsync(string statistic)
    {
        lock (gate)
            return marks.GetValueOrDefault(statistic, Unranked);
    }

    public Task NameChangedAsync(string playerId)
    {
        lock (gate)
        {
            foreach (var name in indexes.Keys)
                marks[name] = NextMark();
        }
        return Task.CompletedTask;
    }

    /// <summary>A new mark for the statistic, set after the change it marks (see <see cref="IRanking.TopMarkAsync"/>).</summary>
    void Touch(string statistic)
    {
        lock (gate)
            marks[statistic] = NextMark();
    }

    Task<string?> NextMark() => Task.FromResult<string?>((++sequence).ToString(System.Globalization.CultureInfo.InvariantCulture));

    public Task<List<(RankEntry Entry, int Position)>> RangeAsync(string statistic, int start, int count) =>
        Task.FromResult(Read(statistic).Range(start, count));

    public Task<(List<(RankEntry Entry, int Position)> Rows, int Position, int Total)> AroundAsync(string statistic, string playerId, int count) =>
        Task.FromResult(Read(statistic).Around(playerId, count));

    public Task<List<RankEntry>> GetManyAsync(string statistic, IReadOnlyCollection<string> playerIds)
    {
        var index = Read(statistic);
        var found = new List<RankEntry>(playerIds.Count);
        foreach (var id in playerIds)
        {
            if (index.TryGet(id, out var entry))
                found.Add(entry);
        }
        return Task.FromResult(found);
    }

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;

    /// <summary>Reads never create a ranking, so asking about made-up statistics costs no memory.</summary>
    RankIndex Read(string statistic)
    {
        lock (gate)
            return indexes.TryGetValue(statistic, out var index) ? index : Empty;
    }
}
