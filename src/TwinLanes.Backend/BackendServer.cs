using TwinLanes.Backend.Hosting;
using TwinLanes.Backend.Storage;

namespace TwinLanes.Backend;

/// <summary>Starts the game's backend server, standalone or inside another process (e.g. the desktop game).</summary>
public static class BackendServer
{
    /// <summary>
    /// Opens (and creates or migrates) the database, applies the seed file, loads the rankings into memory and
    /// starts listening. With no <see cref="BackendOptions.Urls"/> it takes a free loopback port.
    /// The returned server runs until stopped; stopping it releases the port and the database.
    /// </summary>
    public static async Task<RunningBackend> StartAsync(BackendOptions options, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        var storage = await BackendStorage.OpenAsync(options, ct);
        WebApplication? app = null;
        BackendRuntime? runtime = null;
        try
        {
            var builder = BackendHost.CreateBuilder(options);
            builder.AddBackend(options, storage);
            app = builder.Build();
            runtime = app.Services.GetRequiredService<BackendRuntime>();
            await app.LoadBackendAsync(ct);
            app.MapBackend();
            return await RunningBackend.StartAsync(app, runtime, storage, ct);
        }
        catch
        {
            if (app is not null)
                await app.DisposeAsync();
            if (runtime is not null)
                await runtime.Rankings.DisposeAsync();
            await storage.DisposeAsync();
            throw;
        }
    }

    internal static BackendData OpenData(BackendOptions options) => BackendData.Open(options);
}
