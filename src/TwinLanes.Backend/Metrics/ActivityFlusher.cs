namespace TwinLanes.Backend.Metrics;

/// <summary>Adds the counted logins and rounds to the database every half minute, and once more when the server stops.</summary>
sealed class ActivityFlusher(BackendRuntime runtime) : BackgroundService
{
    static readonly TimeSpan Every = TimeSpan.FromSeconds(30);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Every);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
                await FlushAsync();
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>Ends the loop, then stores what was counted since its last turn (the server has stopped taking calls by then).</summary>
    public override async Task StopAsync(CancellationToken cancellationToken)
    {
        await base.StopAsync(cancellationToken);
        await FlushAsync();
    }

    async Task FlushAsync()
    {
        try
        {
            await runtime.Activity.FlushAsync(runtime.Data.Activity);
        }
        catch (Exception e) when (Storage.StorageFaults.IsUnavailable(e))
        {
            // The database is away (restarting, say): one short line, and the counts go with the next flush.
            runtime.Logger.LogWarning("Could not store the activity counts, the database cannot be reached ({Reason}); trying again later", e.Message);
        }
        catch (Exception e)
        {
            // The counts stay in memory and go with the next flush.
            runtime.Logger.LogWarning(e, "Could not store the activity counts; trying again later");
        }
    }
}
