using TwinLanes.Backend.Api;
using TwinLanes.Backend.Metrics;
using TwinLanes.Backend.OperatorConsole;
using TwinLanes.Backend.Partner;
using TwinLanes.Backend.Storage;

namespace TwinLanes.Backend.Hosting;

/// <summary>The server's services and endpoints, one Add and one Map per concern.</summary>
static class BackendApplication
{
    /// <summary>
    /// The runtime the calls share, over the opened storage, and each concern's services. Background loops are
    /// hosted services: the host starts them before it listens and stops them, in reverse order, after it has
    /// stopped listening.
    /// </summary>
    public static void AddBackend(this WebApplicationBuilder builder, BackendOptions options, BackendStorage storage)
    {
        builder.Services.AddSingleton(storage);
        builder.Services.AddSingleton(sp => new BackendRuntime(options, storage.Data, sp.GetRequiredService<ILoggerFactory>().CreateLogger("TwinLanes.Backend"))
        {
            StatisticWriter = sp.GetService<StatisticWriter>(),
            RoundWriter = sp.GetService<RoundRecordWriter>(),
        });
        builder.AddClientApi(options, storage);
        builder.AddOperatorConsole(options);
        builder.AddBackendMetrics(options);
    }

    /// <summary>Loads what the runtime keeps in memory (statistic settings, arrival stamps, rankings) before the first call.</summary>
    public static async Task LoadBackendAsync(this WebApplication app, CancellationToken ct)
    {
        var runtime = app.Services.GetRequiredService<BackendRuntime>();
        foreach (var line in app.Services.GetRequiredService<BackendStorage>().MigrationReports)
            runtime.Logger.LogWarning("{Report}", line);
        await runtime.LoadAsync(ct);
    }

    /// <summary>Every endpoint and middleware of the server's own port.</summary>
    public static void MapBackend(this WebApplication app)
    {
        // First, so that everything after it sees the player's address rather than the proxy's.
        app.UseForwardedClients();
        app.MapBackendMetrics();
        app.MapClientApi();
        app.MapOperatorConsole();
        app.MapHealth();
        app.MapPartnerApi();
    }

    /// <summary>Whether the server answers and its database does, with the schema version.</summary>
    static void MapHealth(this WebApplication app)
    {
        var data = app.Services.GetRequiredService<BackendRuntime>().Data;
        app.MapGet("/health", async (CancellationToken aborted) =>
        {
            try
            {
                await data.Database.PingAsync(aborted);
                return Results.Json(new { status = "ok", schema = await data.Database.GetSchemaVersionAsync(aborted) });
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                return Results.Json(new { status = "unavailable" }, statusCode: 503);
            }
        });
    }
}
