using System.Diagnostics;

namespace TwinLanes.Backend.Bench;

/// <summary>
/// Benchmarks of the backend server over loopback HTTP. Prints "name: value unit" lines.
///   backend [--pg CONNECTION] [--redis HOST:PORT] [--clients 64] [--requests 200] [--players 10000] [--small 1000] [--large 1000000] [--skip-large]
/// </summary>
internal static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (args.Length == 0 || args[0] != "backend")
        {
            Console.Error.WriteLine("usage: backend [--pg CONNECTION] [--redis HOST:PORT] [--clients N] [--requests N] [--players N] [--small N] [--large N] [--skip-large]");
            return 2;
        }
        var settings = BenchSettings.Parse(args.Skip(1).ToArray());
        // As the standalone server does: SQLite calls block their threads, and the clients share this process.
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, 128 + settings.Clients), io);
        var engines = new List<(string Name, string? Pg, string? Redis)> { ("sqlite", null, null) };
        if (settings.PostgresConnectionString != null)
            engines.Add(("postgres", settings.PostgresConnectionString, null));
        if (settings.RedisConfiguration != null)
            engines.Add((settings.PostgresConnectionString != null ? "postgres+redis" : "sqlite+redis", settings.PostgresConnectionString, settings.RedisConfiguration));

        Report.Line("clients", settings.Clients, "clients");
        Report.Line("requests_per_client_per_call", settings.RequestsPerClient, "requests");
        foreach (var (engine, pg, redis) in engines)
        {
            await using (var storage = await BenchStorage.CreateAsync(pg, redis))
            {
                await ThroughputAsync(engine, storage, settings);
            }
            double? smallP99 = null;
            foreach (var players in settings.LeaderboardSizes)
            {
                await using var storage = await BenchStorage.CreateAsync(pg, redis);
                var p99 = await AroundAtScaleAsync(engine, storage, settings, players);
                if (smallP99 == null)
                    smallP99 = p99;
                else
                    Report.Line($"{engine}.GetLeaderboardAroundPlayer.p99_ratio_{players}_to_{settings.LeaderboardSizes[0]}", p99 / smallP99.Value, "x");
            }
        }
        return 0;
    }

    /// <summary>Requests per second and latency of the three ranking calls with many clients at once.</summary>
    private static async Task ThroughputAsync(string engine, BenchStorage storage, BenchSettings settings)
    {
        await FillAsync(engine, storage, settings.Players);
        await using var server = await storage.StartServerAsync();
        using var http = BenchClient.CreateHttp(server.BaseUrl, settings.Clients);
        var clients = await BenchClient.LoginManyAsync(http, settings.Clients);
        var calls = new (string Name, Func<BenchClient, int, Task> Call)[]
        {
            ("UpdatePlayerStatistics", (c, _) => c.CallAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "TopScore", Value = Random.Shared.Next(1, 2_000_000) } } })),
            ("GetLeaderboard_top100", (c, i) => c.CallAsync("GetLeaderboard", new { StatisticName = "TopScore", StartPosition = 0, MaxResultsCount = 100 })),
            ("GetLeaderboardAroundPlayer_10", (c, i) => c.CallAsync("GetLeaderboardAroundPlayer", new { StatisticName = "TopScore", MaxResultsCount = 10 })),
        };
        foreach (var (name, call) in calls)
        {
            await Load.RunAsync(clients, Math.Max(5, settings.RequestsPerClient / 10), call); // warm-up: JIT, pools, caches
            var result = await Load.RunAsync(clients, settings.RequestsPerClient, call);
            Report.Line($"{engine}.{name}.rps", result.RequestsPerSecond, "req/s");
            Report.Line($"{engine}.{name}.p50", result.Percentile(50), "ms");
            Report.Line($"{engine}.{name}.p99", result.Percentile(99), "ms");
            Report.Line($"{engine}.{name}.gc_pause", result.GcPauseMs, "ms");
        }
    }

    /// <summary>The p99 of the player-centred window with the ranking holding <paramref name="players"/> players.</summary>
    private static async Task<double> AroundAtScaleAsync(string engine, BenchStorage storage, BenchSettings settings, int players)
    {
        await FillAsync(engine, storage, players);
        var start = Stopwatch.StartNew();
        await using var server = await storage.StartServerAsync();
        Report.Line($"{engine}.server_start_with_{players}_players", start.Elapsed.TotalSeconds, "s");
        using var http = BenchClient.CreateHttp(server.BaseUrl, settings.Clients);
        var clients = await BenchClient.LoginManyAsync(http, settings.Clients);
        // Each client gets a score in the middle of the range, so its window is deep inside the ranking.
        foreach (var c in clients)
            await c.CallAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "TopScore", Value = Random.Shared.Next(400_000, 600_000) } } });
        Func<BenchClient, int, Task> around = (c, i) => c.CallAsync("GetLeaderboardAroundPlayer", new { StatisticName = "TopScore", MaxResultsCount = 10 });
        await Load.RunAsync(clients, Math.Max(5, settings.RequestsPerClient / 10), around);
        var result = await Load.RunAsync(clients, settings.RequestsPerClient, around);
        Report.Line($"{engine}.GetLeaderboardAroundPlayer.gc_pause@{players}", result.GcPauseMs, "ms");
        var p99 = result.Percentile(99);
        Report.Line($"{engine}.GetLeaderboardAroundPlayer.p50@{players}", result.Percentile(50), "ms");
        Report.Line($"{engine}.GetLeaderboardAroundPlayer.p99@{players}", p99, "ms");
        return p99;
    }

    private static async Task FillAsync(string engine, BenchStorage storage, int players)
    {
        var watch = Stopwatch.StartNew();
        await storage.Store.BulkLoadAsync(BenchStorage.Players(players));
        Report.Line($"{engine}.bulk_fill_{players}_players", watch.Elapsed.TotalSeconds, "s");
    }
}
