using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace TwinLanes.Backend.OperatorConsole;

/// <summary>The console on listeners of its own (<see cref="BackendOptions.ConsoleUrls"/>), so that the public port does not serve it at all.</summary>
sealed class ConsoleListener : IAsyncDisposable
{
    readonly WebApplication app;

    ConsoleListener(WebApplication app, Uri address)
    {
        this.app = app;
        Address = address;
    }

    /// <summary>The console's address, e.g. http://127.0.0.1:5090/console.</summary>
    public Uri Address { get; }

    public static async Task<ConsoleListener> StartAsync(BackendOptions options, ConsoleContext console, CancellationToken ct)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ApplicationName = typeof(BackendServer).Assembly.GetName().Name });
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.AddServerHeader = false);
        builder.WebHost.UseUrls(options.ConsoleUrls.ToArray());
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        ConsoleSetup.AddServices(builder, options, console);
        var app = builder.Build();
        ConsoleSetup.Map(app, console);
        await app.StartAsync(ct);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
            ?? throw new InvalidOperationException("The console listener started without an address.");
        return new ConsoleListener(app, new Uri(address.TrimEnd('/') + console.Prefix));
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
