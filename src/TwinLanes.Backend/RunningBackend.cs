using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using TwinLanes.Backend.Hosting;
using TwinLanes.Backend.Metrics;
using TwinLanes.Backend.OperatorConsole;

namespace TwinLanes.Backend;

/// <summary>A started server. Dispose or <see cref="StopAsync"/> it to close the port and the database.</summary>
public sealed class RunningBackend : IAsyncDisposable
{
    readonly WebApplication app;
    readonly BackendStorage storage;
    readonly List<IAsyncDisposable> listeners = new();
    int stopped;

    RunningBackend(WebApplication app, Uri baseUrl, BackendRuntime runtime, BackendStorage storage)
    {
        this.app = app;
        this.storage = storage;
        BaseUrl = baseUrl;
        Runtime = runtime;
    }

    /// <summary>Address of the first listening endpoint, ending with a slash, e.g. http://127.0.0.1:41234/.</summary>
    public Uri BaseUrl { get; }

    internal BackendRuntime Runtime { get; }

    /// <summary>Where /metrics answers when the server runs a metrics listener of its own (<see cref="BackendOptions.MetricsUrls"/>); else null.</summary>
    public Uri? MetricsUrl { get; private init; }

    /// <summary>Where the operators' console answers (on the server's port, or on its own listener); null without one.</summary>
    public Uri? ConsoleUrl { get; private init; }

    /// <summary>
    /// Starts listening, then starts the listeners of their own for the metrics and the console when they have
    /// addresses of their own. A listener that cannot bind its address stops the server again and throws.
    /// </summary>
    internal static async Task<RunningBackend> StartAsync(WebApplication app, BackendRuntime runtime, BackendStorage storage, CancellationToken ct)
    {
        var options = runtime.Options;
        var console = app.Services.GetRequiredService<ConsoleContext>();
        await app.StartAsync(ct);
        MetricsListener? metricsListener = null;
        ConsoleListener? consoleListener = null;
        try
        {
            if (runtime.Metrics is { } metrics && options.MetricsUrls.Count > 0)
                metricsListener = await MetricsListener.StartAsync(options.MetricsUrls, metrics.Registry, ct);
            if (options.OperatorConsole && options.ConsoleUrls.Count > 0)
                consoleListener = await ConsoleListener.StartAsync(options, console, ct);
        }
        catch
        {
            // A listener that cannot bind its address must not leave the main port taken.
            if (metricsListener is not null)
                await metricsListener.DisposeAsync();
            await app.StopAsync(CancellationToken.None);
            throw;
        }
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
            ?? throw new InvalidOperationException("The server started without an address.");
        runtime.PublicBaseUrl ??= address.TrimEnd('/') + "/";
        runtime.Logger.LogInformation("Backend listening on {Address} ({Engine}, rankings {Rankings})", address,
            options.PostgresConnectionString is not null ? "PostgreSQL" : "SQLite", options.RedisConfiguration is not null ? "in Redis" : "in memory");
        var running = new RunningBackend(app, new Uri(address.TrimEnd('/') + "/"), runtime, storage)
        {
            MetricsUrl = metricsListener?.Address,
            ConsoleUrl = consoleListener?.Address ?? (options.OperatorConsole ? new Uri(address.TrimEnd('/') + console.Prefix) : null),
        };
        if (metricsListener is not null)
            running.listeners.Add(metricsListener);
        if (consoleListener is not null)
            running.listeners.Add(consoleListener);
        return running;
    }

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

    /// <summary>
    /// Stops accepting requests and lets running ones finish; then the host stops its background loops (the last
    /// statistic batch and activity counts are written), the own listeners close, and the database is released.
    /// </summary>
    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref stopped, 1) != 0)
            return;
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        foreach (var listener in listeners)
            await listener.DisposeAsync().ConfigureAwait(false);
        await Runtime.Rankings.DisposeAsync().ConfigureAwait(false);
        await storage.DisposeAsync().ConfigureAwait(false);
    }

    /// <inheritdoc />
    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);
}
