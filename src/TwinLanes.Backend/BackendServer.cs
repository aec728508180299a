using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Prometheus;
using TwinLanes.Backend.Api;
using TwinLanes.Backend.Leaderboards;
using TwinLanes.Backend.Metrics;
using TwinLanes.Backend.OperatorConsole;
using TwinLanes.Backend.Seeding;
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
        var seed = options.SeedFile is not null ? SeedFile.Read(options.SeedFile) : null;
        if (!string.IsNullOrEmpty(seed?.TitleId))
            options.TitleId = seed.TitleId;

        var store = OpenStore(options);
        IAsyncDisposable? claim = null;
        try
        {
            var migrationReports = await store.MigrateAsync(ct);
            // Instances with their rankings in memory would each serve their own; only shared rankings scale out.
            var sharedRankings = options.RedisConfiguration is { Length: > 0 };
            claim = await store.ClaimAsync(sharedRankings, ct) ?? throw new InvalidOperationException(sharedRankings
                ? "Another server instance uses this database with its rankings in memory; stop it, or start every instance with the same --redis."
                : "Another server instance uses this database. Several instances need their rankings shared in Redis (--redis), and each must be started with it.");
            await TitleSeeder.ApplyAsync(store, options, seed, ct);

            // The application name points Razor Pages at this assembly's compiled pages whoever hosts the server.
            var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ApplicationName = typeof(BackendServer).Assembly.GetName().Name });
            builder.Logging.ClearProviders();
            builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
            builder.Logging.SetMinimumLevel(options.LogLevel);
            if (options.LoggerProvider is not null)
                builder.Logging.AddProvider(options.LoggerProvider);
            // The framework's request logs are kept quiet: they add nothing here, and nothing must ever print headers.
            builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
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
            var console = new ConsoleContext(options);
            var consoleOwnPort = options.ConsoleUrls.Count > 0;
            if (!consoleOwnPort)
                ConsoleSetup.AddServices(builder, options, console);
            var app = builder.Build();
            ForwardedClients.Use(app, options);

            var runtime = new BackendRuntime(options, store, app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("TwinLanes.Backend"))
            {
                InstanceClaim = claim,
                StatisticWriter = options.BatchStatisticWrites ?? store is SqliteBackendStore ? new StatisticWriter(store) : null,
            };
            foreach (var line in migrationReports)
                runtime.Logger.LogWarning("{Report}", line);
            await runtime.LoadDefinitionsAsync(ct);
            await runtime.Stamps.LoadAsync(store, ct);
            if (options.RedisConfiguration is { Length: > 0 } redis)
                runtime.Rankings = await RedisRanking.ConnectAsync(redis, options.RedisKeyPrefix ?? $"twinlanes:{options.TitleId}:", runtime.Logger);
            await runtime.Rankings.LoadAsync(store, ct);
            console.Runtime = runtime;
            var callNames = ClientCalls.All.Select(c => c.Name).ToList();
            if (options.Metrics || options.MetricsUrls.Count > 0)
            {
                runtime.Metrics = new BackendMetrics(runtime, callNames);
                store.ConnectionHeld = runtime.Metrics.RecordDatabase;
                if (options.Metrics)
                    app.MapMetrics("/metrics", runtime.Metrics.Registry);
            }
            CallObserver.Use(app, runtime, callNames);
            if (!consoleOwnPort)
                ConsoleSetup.Map(app, console);

            app.MapGet("/health", async (CancellationToken aborted) =>
            {
                try
                {
                    await store.PingAsync(aborted);
                    return Results.Json(new { status = "ok", schema = await store.GetSchemaVersionAsync(aborted) });
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    return Results.Json(new { status = "unavailable" }, statusCode: 503);
                }
            });
            ClientApi.Map(app, runtime);
            ContentFiles.Map(app, runtime);
            Partner.PartnerApi.Map(app, runtime);

            await app.StartAsync(ct);
            MetricsListener? metricsListener = null;
            ConsoleListener? consoleListener = null;
            try
            {
                if (runtime.Metrics is { } metrics && options.MetricsUrls.Count > 0)
                    metricsListener = await MetricsListener.StartAsync(options.MetricsUrls, metrics.Registry, ct);
                if (consoleOwnPort)
                    consoleListener = await ConsoleListener.StartAsync(options, console, ct);
            }
            catch
            {
                // A listener that cannot bind its address must not leave the main port taken.
                if (metricsListener is not null)
                    await metricsListener.DisposeAsync();
                await app.StopAsync(CancellationToken.None);
                await app.DisposeAsync();
                throw;
            }
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
                ?? throw new InvalidOperationException("The server started without an address.");
            runtime.PublicBaseUrl ??= address.TrimEnd('/') + "/";
            runtime.Logger.LogInformation("Backend listening on {Address} ({Engine}, rankings {Rankings})", address,
                options.PostgresConnectionString is not null ? "PostgreSQL" : "SQLite", options.RedisConfiguration is not null ? "in Redis" : "in memory");
            var running = new RunningBackend(app, new Uri(address.TrimEnd('/') + "/"), runtime)
            {
                MetricsUrl = metricsListener?.Address,
                ConsoleUrl = consoleListener?.Address ?? new Uri(address.TrimEnd('/') + console.Prefix),
            };
            if (metricsListener is not null)
                running.Companions.Add(metricsListener);
            if (consoleListener is not null)
                running.Companions.Add(consoleListener);
            running.Companions.Add(new ActivityFlusher(runtime, TimeSpan.FromSeconds(30)));
            return running;
        }
        catch
        {
            if (claim is not null)
                await claim.DisposeAsync();
            await store.DisposeAsync();
            throw;
        }
    }

    internal static BackendStore OpenStore(BackendOptions options) =>
        options.PostgresConnectionString is { Length: > 0 } pg
            ? new PostgresBackendStore(pg, options.PostgresSchema)
            : new SqliteBackendStore(options.DatabasePath);
}
