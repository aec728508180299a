using System.Threading.Channels;

namespace TwinLanes.Backend.Storage;

/// <summary>
/// One writer loop for the round records of all calls, as <see cref="StatisticWriter"/> is for statistics: what has
/// queued while the previous transaction committed goes in one transaction, and each call learns only then whether
/// its record went in. With SQLite's one writer at a time the commit is shared instead of paid by every post.
/// </summary>
sealed class RoundRecordWriter(RoundStore store) : IHostedService, IAsyncDisposable
{
    const int MaxBatch = 256;

    readonly Channel<(StoredRound Round, TaskCompletionSource<bool> Done)> queue =
        Channel.CreateUnbounded<(StoredRound, TaskCompletionSource<bool>)>(new UnboundedChannelOptions { SingleReader = true });
    Task loop = Task.CompletedTask;

    public Task StartAsync(CancellationToken cancellationToken)
    {
        loop = Task.Run(RunAsync, CancellationToken.None);
        return Task.CompletedTask;
    }

    /// <summary>Runs after the listener has stopped, so the calls still running have queued their records.</summary>
    public async Task StopAsync(CancellationToken cancellationToken) => await DisposeAsync();

    /// <summary>Queues a record; true once it is stored, false for a ranked record whose hash has ranked before.</summary>
    public Task<bool> AddAsync(StoredRound round)
    {
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!queue.Writer.TryWrite((round, done)))
            throw new ObjectDisposedException(nameof(RoundRecordWriter), "The server is stopping.");
        return done.Task;
    }

    async Task RunAsync()
    {
        var batch = new List<(StoredRound Round, TaskCompletionSource<bool> Done)>(MaxBatch);
        while (await queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (batch.Count < MaxBatch && queue.Reader.TryRead(out var item))
                batch.Add(item);
            try
            {
                var stored = await store.AddManyAsync(batch.Select(b => b.Round).ToList()).ConfigureAwait(false);
                for (int i = 0; i < batch.Count; i++)
                    batch[i].Done.TrySetResult(stored[i]);
            }
            catch (Exception e)
            {
                foreach (var (_, done) in batch)
                    done.TrySetException(e);
            }
            batch.Clear();
        }
    }

    /// <summary>Takes no more records, and waits for the queued ones to be written.</summary>
    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await loop.ConfigureAwait(false);
    }
}
