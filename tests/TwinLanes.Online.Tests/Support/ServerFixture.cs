using System.Text.Json;
using TwinLanes.Backend;

namespace TwinLanes.Online.Tests.Support;

/// <summary>One real server per test class, on a free loopback port, with its own SQLite file and a little title data.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    readonly string folder = Directory.CreateTempSubdirectory("twinlanes-online-").FullName;
    RunningBackend? server;

    public Uri BaseUrl => server!.BaseUrl;

    public async Task InitializeAsync()
    {
        string seed = Path.Combine(folder, "seed.json");
        File.WriteAllText(seed, JsonSerializer.Serialize(new
        {
            TitleData = new Dictionary<string, object> { ["min_version"] = new { Android = 12 }, ["CPI"] = "[]" },
            News = new[]
            {
                new { NewsId = "later", Timestamp = "2026-03-01T00:00:00Z", Title = "{}", Body = "second" },
                new { NewsId = "earlier", Timestamp = "2026-01-01T00:00:00Z", Title = "{}", Body = "first" },
            },
            Coupons = new[] { new { Code = "WELCOME", ItemIds = new[] { "gem_pack", "boost" }, MaxRedemptions = 0 } },
        }));
        var options = new BackendOptions
        {
            DatabasePath = Path.Combine(folder, "backend.db"),
            SeedFile = seed,
            LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
        };
        options.Limits.DisableRateLimits();
        // These tests post the rankings as plain statistics, as a title that has not made them verified-only allows.
        options.VerifiedStatistics.Clear();
        server = await BackendServer.StartAsync(options);
    }

    public async Task DisposeAsync()
    {
        if (server is not null)
            await server.StopAsync();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open by the stopping server is left to the temporary folder's cleaning.
        }
    }
}
