using Microsoft.AspNetCore.Builder;

namespace TwinLanes.Backend;

/// <summary>A started server. Dispose or <see cref="StopAsync"/> it to close the port and the database.</summary>
public sealed class RunningBackend : IAsyncDisposable
{
    readonly WebApplication app;
    int stopped;

    internal RunningBackend(WebApplication app, Uri baseUrl, BackendRuntime runtime)
    {
        this.app = app;
        BaseUrl = baseUrl;
        Runtime = runtime;
    }

    /// <summary>Address of the first listening endpoint, ending with a slash, e.g. http://127.0.0.1:41234/.</summary>
    public Uri BaseUrl { get; }

    internal BackendRuntime Runtime { get; }

    /// <summary>Where /metrics answers when the server runs a metrics listener of its own (<see cref="BackendOptions.MetricsUrls"/>); else null.</summary>
    public Uri? MetricsUrl { get; internal set; }

    /// <summary>Where the operators' console answers (on the server's port, or on its own listener).</summary>
    public Uri? ConsoleUrl { get; internal set; }

    /// <summary>Parts that stop after the listener and before the database is released.</summary>
    internal List<IAsyncDisposable> Companions { get; } = new();

    /// <summary>
    /// Completes when the server begins to stop: after <see cref="StopAsync"/>, or on Ctrl+C or SIGTERM when
    /// <see cref="BackendOptions.HandleProcessSignals"/> is set.
    /// </summary>
    public Task WaitForShutdownAsync()
    {
        var stopping = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        app.Lifetime.ApplicationStopping.Register(() => stopping.TrySetResult());
        return stopping.Task;
    }

    /// <summary>Stops accepting requests, lets running ones finish and releases the database.</summary>
    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref stopped, 1) != 0)
            return;
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        foreach (var companion in Companions)
            await companion.DisposeAsync().ConfigureAwait(false);
        if (Runtime.StatisticWriter is not null)
            await Runtime.StatisticWriter.DisposeAsync().ConfigureAwait(false);
        await Runtime.Rankings.DisposeAsync().ConfigureAwait(false);
        if (Runtime.InstanceClaim is not null)
            await Runtime.InstanceClaim.DisposeAsync().ConfigureAwait(false);
        await Runtime.Data.DisposeAsync().ConfigureAwait(false);
    }

    /// <inheritdoc />
    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);
}
