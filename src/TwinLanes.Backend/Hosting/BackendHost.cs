using Microsoft.AspNetCore.Server.Kestrel.Core;
using TwinLanes.Backend.Api;

namespace TwinLanes.Backend.Hosting;

/// <summary>The web host a server runs in: its logging, its listener's limits and addresses, and who handles the process's signals.</summary>
static class BackendHost
{
    public static WebApplicationBuilder CreateBuilder(BackendOptions options)
    {
        // The application name points Razor Pages at this assembly's compiled pages whoever hosts the server.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ApplicationName = typeof(BackendServer).Assembly.GetName().Name });
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        builder.Logging.SetMinimumLevel(options.LogLevel);
        if (options.LoggerProvider is not null)
            builder.Logging.AddProvider(options.LoggerProvider);
        // The framework's request logs are kept quiet: they add nothing here, and nothing must ever print headers.
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        // The host's per-request category writes only such request lines, and while it is on at any level the host
        // makes an activity and a log scope for every request; failures to start reach the caller as exceptions.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.None);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = ClientApi.DrainLimit(options.Limits.MaxRequestBodyBytes);
            // Chosen, not inherited: a client must send its headers and body at a pace that a slow phone
            // connection easily keeps, so connections held open by trickling bytes are closed.
            k.Limits.RequestHeadersTimeout = options.Limits.RequestHeadersTimeout;
            k.Limits.MinRequestBodyDataRate = new MinDataRate(options.Limits.MinBodyBytesPerSecond, options.Limits.SlowTransferGracePeriod);
            k.Limits.MinResponseDataRate = new MinDataRate(options.Limits.MinBodyBytesPerSecond, options.Limits.SlowTransferGracePeriod);
            k.Limits.KeepAliveTimeout = options.Limits.KeepAliveTimeout;
        });
        builder.WebHost.UseUrls(options.Urls.Count > 0 ? options.Urls.ToArray() : ["http://127.0.0.1:0"]);
        if (!options.HandleProcessSignals)
            builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        return builder;
    }
}
