using Prometheus;
using TwinLanes.Backend.Api;

namespace TwinLanes.Backend.Metrics;

/// <summary>Wires the Prometheus metrics into the server: on its port at /metrics, or on a listener of their own (<see cref="BackendOptions.MetricsUrls"/>).</summary>
static class MetricsSetup
{
    public static void AddBackendMetrics(this WebApplicationBuilder builder, BackendOptions options)
    {
        if (options.Metrics || options.MetricsUrls.Count > 0)
            builder.Services.AddSingleton(sp => new BackendMetrics(sp.GetRequiredService<BackendRuntime>(), ClientCalls.All.Select(c => c.Name).ToList()));
    }

    /// <summary>Starts measuring (calls and database time) and, when asked for, answers /metrics on the server's port.</summary>
    public static void MapBackendMetrics(this WebApplication app)
    {
        if (app.Services.GetService<BackendMetrics>() is not { } metrics)
            return;
        var runtime = app.Services.GetRequiredService<BackendRuntime>();
        runtime.Metrics = metrics;
        runtime.Data.Database.ConnectionHeld = metrics.RecordDatabase;
        if (runtime.Options.Metrics)
            app.MapMetrics("/metrics", metrics.Registry);
    }
}
