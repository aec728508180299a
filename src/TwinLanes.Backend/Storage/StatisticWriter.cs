using System.Threading.Channels;

namespace TwinLanes.Backend.Storage;

/// <summary>
/// One writer loop for the statistic updates of all calls: it takes whatever has queued while the previous
/// transaction committed, writes it in one transaction, and only then completes each call. With one writer
/// at a time (SQLite) the cost of a commit is shared by every call in it instead of paid by each.
/// </summary>
sealed class StatisticWriter : IHostedService, IAsyncDisposable
{
    const int MaxBatch = 256;

    readonly StatisticStore store;
    readonly Channel<StatisticBatchItem> queue = Channel.CreateUnbounded<StatisticBatchItem>(new UnboundedChannelOptions { SingleReader = true });
    Task loop = Task.CompletedTask;

    public StatisticWriter(StatisticStore store) => this.store = store;

    public Task StartAsync(CancellationToken cancellationToken)
    {
        loop = Task.Run(RunAsync, CancellationToken.None);
        return Task.CompletedTask;
    }

    /// <summary>Runs after the listener has stopped, so the calls still running have queued their updates.</summary>
    public async Task StopAsync(CancellationToken cancellationToken) => await DisposeAsync();

    /// <summary>Queues one call's updates; completes after the transaction holding them committed (or failed).</summary>
    public Task<List<StatisticOutcome>> ApplyAsync(string playerId, IReadOnlyList<StatisticWrite> writes, Func<long> nextStamp, DateTime now)
    {
        var item = new StatisticBatchItem(playerId, writes, nextStamp, now);
        if (!queue.Writer.TryWrite(item))
            throw new ObjectDisposedException(nameof(StatisticWriter), "The server is stopping.");
        return item.Completion.Task;
    }

    async Task RunAsync()
    {
        var batch = new List<StatisticBatchItem>(MaxBatch);
        while (await queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (batch.Count < MaxBatch && queue.Reader.TryRead(out var item))
                batch.Add(item);
            try
            {
                await store.ApplyStatisticsBatchAsync(batch).ConfigureAwait(false);
                foreach (var item in batch)
                {
                    if (item.Failure is not null)
                        item.Completion.TrySetException(item.Failure);
                    else
                        item.Completion.TrySetResult(item.Outcomes!);
                }
            }
            catch (Exception e)
            {
                // Nothing of the batch was committed, so every call in it fails.
                foreach (var item in batch)
                    item.Completion.TrySetException(e);
            }
            batch.Clear();
        }
    }

    /// <summary>Takes no more updates, and waits for the queued ones to be written.</summary>
    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await loop.ConfigureAwait(false);
    }
}
