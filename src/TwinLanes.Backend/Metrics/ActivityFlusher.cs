namespace TwinLanes.Backend.Metrics;

/// <summary>Adds the counted logins and rounds to the database every half minute, and once more when the server stops.</summary>
sealed class ActivityFlusher : IAsyncDisposable
{
    readonly BackendRuntime runtime;
    readonly CancellationTokenSource stop = new();
    readonly Task loop;

    public ActivityFlusher(BackendRuntime runtime, TimeSpan every)
    {
        this.runtime = runtime;
        loop = RunAsync(every);
    }

    async Task RunAsync(TimeSpan every)
    {
        using var timer = new PeriodicTimer(every);
        try
        {
            while (await timer.WaitForNextTickAsync(stop.Token))
                await FlushAsync();
        }
        catch (OperationCanceledException)
        {
        }
    }

    async Task FlushAsync()
    {
        try
        {
            await runtime.Activity.FlushAsync(runtime.Data.Activity);
        }
        catch (Exception e)
        {
            // The counts stay in memory and go with the next flush.
            runtime.Logger.LogWarning(e, "Could not store the activity counts; trying again later");
        }
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        await loop;
        await FlushAsync();
        stop.Dispose();
    }
}
