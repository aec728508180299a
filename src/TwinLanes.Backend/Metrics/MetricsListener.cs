/*
 * Hosts a second web application inside the process, with its own Kestrel server, to serve one
 * Prometheus registry. StartAsync builds and starts it, then hands it to an instance that owns it
 * until DisposeAsync stops and releases it.
 */
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Prometheus;

namespace TwinLanes.Backend.Metrics;

/// <summary>A listener of its own that answers only /metrics, so the metrics stay off the public port.</summary>
sealed class MetricsListener : IAsyncDisposable
{
    readonly WebApplication app;

    MetricsListener(WebApplication app, Uri address)
    {
        this.app = app;
        Address = address;
    }

    /// <summary>Where /metrics answers, e.g. http://127.0.0.1:9464/metrics.</summary>
    public Uri Address { get; }

    public static async Task<MetricsListener> StartAsync(IEnumerable<string> urls, CollectorRegistry registry, CancellationToken ct)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.AddServerHeader = false);
        builder.WebHost.UseUrls(urls.ToArray());
        // The last registration of a service wins, so this replaces the default console lifetime,
        // which would react to Ctrl+C by itself.
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        var app = builder.Build();
        app.MapMetrics("/metrics", registry);
        await app.StartAsync(ct);
        // Read only after the start: with port 0 the real port is known once the socket is bound.
        // With several urls, just the first is reported.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
            ?? throw new InvalidOperationException("The metrics listener started without an address.");
        return new MetricsListener(app, new Uri(address.TrimEnd('/') + "/metrics"));
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
