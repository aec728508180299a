using System.Diagnostics;

namespace TwinLanes.Backend.Bench;

/// <summary>Runs a fixed number of calls per client, all clients at once, and keeps every latency.</summary>
static class Load
{
    public static async Task<LoadResult> RunAsync(IReadOnlyList<BenchClient> clients, int requestsPerClient, Func<BenchClient, int, Task> call)
    {
        // Measure the steady state: the bulk fill and the ranking load leave garbage whose first full
        // collection would otherwise land inside the measurement and set its p99 alone.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        var latencies = new double[clients.Count][];
        var pausedBefore = GC.GetTotalPauseDuration();
        var collectionsBefore = GC.CollectionCount(0);
        var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        var total = Stopwatch.StartNew();
        await Task.WhenAll(clients.Select((client, n) => Task.Run(async () =>
        {
            var mine = new double[requestsPerClient];
            for (var i = 0; i < requestsPerClient; i++)
            {
                var start = Stopwatch.GetTimestamp();
                await call(client, i);
                mine[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            latencies[n] = mine;
        })));
        total.Stop();
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        return new LoadResult(all, all.Length / total.Elapsed.TotalSeconds, (GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds,
            GC.CollectionCount(0) - collectionsBefore, (double)allocated / (clients.Count * requestsPerClient));
    }
}

/// <summary>
/// Latencies of one run, its rate, the garbage-collection pauses inside it, and the bytes allocated in the
/// process per call (the server shares this process, so its pauses and allocations count with the clients').
/// </summary>
sealed record LoadResult(double[] SortedLatenciesMs, double RequestsPerSecond, double GcPauseMs, int Collections, double BytesPerRequest)
{
    public double Percentile(double p)
    {
        if (SortedLatenciesMs.Length == 0)
            return double.NaN;
        var rank = (int)Math.Ceiling(p / 100.0 * SortedLatenciesMs.Length) - 1;
        return SortedLatenciesMs[Math.Clamp(rank, 0, SortedLatenciesMs.Length - 1)];
    }
}
