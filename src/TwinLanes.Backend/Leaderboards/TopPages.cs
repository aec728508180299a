using System.Collections.Concurrent;
using TwinLanes.Backend.Api;

namespace TwinLanes.Backend.Leaderboards;

/// <summary>
/// The answers of leaderboard pages from the top, kept as the bytes sent, each under the statistic's top mark
/// read before the page was (see <see cref="IRanking.TopMarkAsync"/>). A page of the first hundred changes only
/// when a score enters or leaves them or a name on it changes, which sets a new mark where scores and names are
/// written; every instance reading the same mark (from Redis when the rankings are shared) knows its copy is
/// current. Reading a kept page costs one mark read instead of the ranking, the names and the serialising, and
/// the mark is known in memory (with Redis: a copy that Redis's messages keep current, see <see cref="RedisRanking"/>).
/// </summary>
sealed class TopPages(Func<IRanking> rankings)
{
    /// <summary>Pages that end within this many positions are kept; writes below it leave them alone.</summary>
    public const int Depth = 100;

    /// <summary>Enough for every statistic a title may have with a few page shapes each; past it, all are dropped and kept anew.</summary>
    const int MaxPages = 1024;

    readonly ConcurrentDictionary<(string Statistic, int Start, int Count, int Version), Page> pages = new();
    long builds;

    /// <summary>How many pages were made rather than reused (for tests and benchmarks).</summary>
    public long Builds => Interlocked.Read(ref builds);

    public static bool Holds(int start, int count) => start >= 0 && count > 0 && start + count <= Depth;

    /// <summary>The page's answer: the kept one when its mark is still the statistic's mark, else a new one from <paramref name="build"/>.</summary>
    public async Task<SerializedAnswer> GetAsync(string statistic, int start, int count, int version, Func<Task<object>> build)
    {
        // The mark is read first: a change after this read sets a new mark, so a page that may have missed it
        // is kept under an old one and never served again.
        var mark = await rankings().TopMarkAsync(statistic);
        var key = (statistic, start, count, version);
        if (mark is not null && pages.TryGetValue(key, out var kept) && kept.Mark == mark)
            return kept.Answer;
        Interlocked.Increment(ref builds);
        var answer = SerializedAnswer.Of(await build());
        if (mark is not null)
        {
            if (pages.Count >= MaxPages)
                pages.Clear();
            pages[key] = new Page(mark, answer);
        }
        return answer;
    }

    sealed record Page(string Mark, SerializedAnswer Answer);
}
