/*
 * Compares RankIndex with a simple model, a dictionary that is sorted afresh for each check, while
 * both receive the same random loads, updates and removals. No server is involved. The random
 * generator is seeded by the test row and also picks the probes in Check, so a failing run can be
 * repeated exactly.
 */
using TwinLanes.Backend.Leaderboards;

namespace TwinLanes.Backend.Tests.Leaderboards;

public sealed class RankIndexTests
{
    [Theory]
    [InlineData(1, 50, 2_000)]
    [InlineData(2, 3_000, 20_000)]   // enough players that blocks split and empty out
    [InlineData(3, 5_000, 5_000)]
    public void Positions_windows_and_pages_match_a_plain_sort_through_random_updates(int seed, int players, int updates)
    {
        var random = new Random(seed);
        var index = new RankIndex();
        var truth = new Dictionary<string, RankEntry>();
        var initial = Enumerable.Range(0, players / 2).Select(i => RankEntry.Of($"{i:X16}", random.Next(0, 100), random.Next(0, 1000))).ToList();
        index.Load(initial);
        foreach (var e in initial)
            truth[e.PlayerId] = e;
        // Loaded entries have stamps below 1000 and later ones count up from here, so an update
        // always ranks as newer than any loaded entry of equal value.
        long stamp = 1000;
        for (var step = 0; step < updates; step++)
        {
            var id = $"{random.Next(players):X16}";
            if (random.Next(20) == 0)
            {
                // About one step in twenty removes. The id may be absent, and then both sides must
                // return false.
                Assert.Equal(truth.Remove(id), index.Remove(id));
                continue;
            }
            // Few distinct values, so ties are common and the tie-break is exercised.
            var entry = RankEntry.Of(id, random.Next(0, 100), stamp++);
            truth[id] = entry;
            index.Set(entry);
            if (step % 997 == 0)
                Check(index, truth, random);
        }
        // Covers the end state, whatever step the last periodic check fell on.
        Check(index, truth, random);
    }

    static void Check(RankIndex index, Dictionary<string, RankEntry> truth, Random random)
    {
        var sorted = truth.Values.Order().ToList();
        Assert.Equal(sorted.Count, index.Count);
        // The count guard matters after removals: an empty list has no element to probe.
        for (var probe = 0; probe < 50 && sorted.Count > 0; probe++)
        {
            var at = random.Next(sorted.Count);
            Assert.Equal(at, index.PositionOf(sorted[at].PlayerId));
            var count = random.Next(1, 12);
            var page = index.Range(at, count);
            // Near the end Take returns fewer rows, and Range must do the same.
            Assert.Equal(sorted.Skip(at).Take(count), page.Select(r => r.Entry));
            Assert.Equal(Enumerable.Range(at, page.Count), page.Select(r => r.Position));
            var (rows, position, _) = index.Around(sorted[at].PlayerId, count);
            Assert.Equal(at, position);
            Assert.Contains(rows, r => r.Entry.PlayerId == sorted[at].PlayerId);
            // A window must be full unless fewer players exist, so it has to move at the ends.
            Assert.Equal(Math.Min(count, sorted.Count), rows.Count);
        }
        Assert.Equal(-1, index.PositionOf("nobody"));
    }
}
