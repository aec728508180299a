using TwinLanes.Backend;

namespace TwinLanes.Online.Tests.Support;

/// <summary>A real server whose leaderboard reads are limited to two per two minutes per player.</summary>
public sealed class LimitedServerFixture : IAsyncLifetime
{
    readonly string folder = Directory.CreateTempSubdirectory("twinlanes-limited-").FullName;
    RunningBackend? server;

    public Uri BaseUrl => server!.BaseUrl;

    public const int Reads = 2, WindowSeconds = 120;

    public async Task InitializeAsync()
    {
        var options = new BackendOptions
        {
            DatabasePath = Path.Combine(folder, "backend.db"),
            LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
        };
        options.Limits.RateLimits["LeaderboardRead"] = new RateLimitRule(Reads, WindowSeconds);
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
            // Left to the temporary folder's cleaning.
        }
    }
}
