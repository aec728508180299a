using TwinLanes.Rules;

namespace TwinLanes.Backend.Rounds;

/// <summary>
/// Replays round records on a bounded pool: at most <see cref="BackendOptions.RoundReplayWorkers"/> at once, at
/// most <see cref="BackendOptions.RoundReplayQueue"/> waiting, each within the frame budget. A flood of records
/// therefore holds a few threads and a short queue; the other calls keep the rest of the thread pool.
/// </summary>
sealed class RoundVerifier(BackendOptions options)
{
    readonly SemaphoreSlim workers = new(Math.Max(1, options.RoundReplayWorkers));
    int waiting;

    /// <summary>Replays <paramref name="record"/>; null when the pool and its queue are full (the post is refused as busy).</summary>
    public async Task<ReplayResult?> ReplayAsync(RoundRecord record, CancellationToken ct)
    {
        if (Interlocked.Increment(ref waiting) > options.RoundReplayQueue + options.RoundReplayWorkers)
        {
            Interlocked.Decrement(ref waiting);
            return null;
        }
        try
        {
            await workers.WaitAsync(ct);
        }
        catch
        {
            Interlocked.Decrement(ref waiting);
            throw;
        }
        try
        {
            // Off the request's own thread: a long replay must not hold the thread that reads the next requests.
            return await Task.Run(() => RoundReplay.Run(record, options.RoundFrameBudget), ct);
        }
        finally
        {
            workers.Release();
            Interlocked.Decrement(ref waiting);
        }
    }
}
