using System.Diagnostics;

namespace TwinLanes.Backend.Bench;

/// <summary>
/// Benchmarks of the backend server over loopback HTTP. Prints "name: value unit" lines.
///   backend [--pg CONNECTION] [--redis HOST:PORT] [--batch on|off|auto] [--clients 64] [--requests 200] [--count-limits] [--players 10000] [--small 1000] [--large 1000000] [--skip-large]
///           [--only-console] [--console-rounds 3] [--rounds 3] [--only-throughput] [--alloc-types]
///   scaleout [--clients 64] [--requests 200] [--players 10000]
/// </summary>
static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (args.Length == 0 || args[0] is not ("backend" or "scaleout"))
        {
            Console.Error.WriteLine("usage: backend [--pg CONNECTION] [--redis HOST:PORT] [--clients N] [--requests N] [--players N] [--small N] [--large N] [--skip-large]");
            Console.Error.WriteLine("       scaleout [--clients N] [--requests N] [--players N]   (starts its own PostgreSQL, Redis, HAProxy and three servers)");
            return 2;
        }
        var settings = BenchSettings.Parse(args.Skip(1).ToArray());
        using var sampler = settings.AllocationTypes ? new AllocationSampler() : null;
        if (args[0] == "scaleout")
        {
            Report.Line("clients", settings.Clients, "clients");
            Report.Line("requests_per_client", settings.RequestsPerClient, "requests");
            await ScaleOut.RunAsync(settings);
            return 0;
        }
        var engines = new List<(string Name, string? Pg, string? Redis)> { ("sqlite", null, null) };
        if (settings.PostgresConnectionString is not null)
            engines.Add(("postgres", settings.PostgresConnectionString, null));
        if (settings.RedisConfiguration is not null)
            engines.Add((settings.PostgresConnectionString is not null ? "postgres+redis" : "sqlite+redis", settings.PostgresConnectionString, settings.RedisConfiguration));

        Report.Line("clients", settings.Clients, "clients");
        Report.Line("requests_per_client_per_call", settings.RequestsPerClient, "requests");
        await using var baseline = await Baseline.StartAsync(settings);
        var first = await baseline.MeasureAsync();
        Report.Line("hello_world.rps", first.RequestsPerSecond, "req/s");
        Report.Line("hello_world.p50", first.Percentile(50), "ms");
        Report.Line("hello_world.p99", first.Percentile(99), "ms");
        Report.Line("hello_world.gc_pause", first.GcPauseMs, "ms");
        Report.Line("hello_world.bytes_per_request", first.BytesPerRequest, "B");
        foreach (var (engine, pg, redis) in engines)
        {
            if (!settings.OnlyThroughput)
                await ConsoleOverheadAsync(engine, pg, redis, settings);
            if (settings.OnlyConsole)
                continue;
            await using (var storage = await BenchStorage.CreateAsync(pg, redis, settings.BatchStatisticWrites, settings.CountLimits))
            {
                await ThroughputAsync(engine, storage, settings, baseline, sampler);
            }
            if (settings.OnlyThroughput)
                continue;
            double? smallP99 = null;
            foreach (var players in settings.LeaderboardSizes)
            {
                await using var storage = await BenchStorage.CreateAsync(pg, redis);
                var p99 = await AroundAtScaleAsync(engine, storage, settings, players);
                if (smallP99 is null)
                    smallP99 = p99;
                else
                    Report.Line($"{engine}.GetLeaderboardAroundPlayer.p99_ratio_{players}_to_{settings.LeaderboardSizes[0]}", p99 / smallP99.Value, "x");
            }
        }
        return 0;
    }

    /// <summary>Requests per second and latency of the three ranking calls with many clients at once.</summary>
    static async Task ThroughputAsync(string engine, BenchStorage storage, BenchSettings settings, Baseline baseline, AllocationSampler? sampler)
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
            // Rounds of the ceiling and the call in turn; the medians of the rounds, and of the rounds' ratios.
            var rounds = new List<(LoadResult Hello, LoadResult Call)>();
            for (var round = 0; round < settings.ThroughputRounds; round++)
                rounds.Add((await baseline.MeasureAsync(), await MeasureAsync(clients, settings.RequestsPerClient, call, sampler, $"{engine}.{name}")));
            Report.Line($"{engine}.{name}.rps", Median(rounds.Select(r => r.Call.RequestsPerSecond)), "req/s");
            Report.Line($"{engine}.{name}.rps_to_hello_world", Median(rounds.Select(r => r.Call.RequestsPerSecond / r.Hello.RequestsPerSecond)), "x");
            Report.Line($"{engine}.{name}.p50", Median(rounds.Select(r => r.Call.Percentile(50))), "ms");
            Report.Line($"{engine}.{name}.p99", Median(rounds.Select(r => r.Call.Percentile(99))), "ms");
            Report.Line($"{engine}.{name}.gc_pause", Median(rounds.Select(r => r.Call.GcPauseMs)), "ms");
            Report.Line($"{engine}.{name}.gc_count", Median(rounds.Select(r => (double)r.Call.Collections)), "collections");
            Report.Line($"{engine}.{name}.bytes_per_request", Median(rounds.Select(r => r.Call.BytesPerRequest)), "B");
        }
    }

    /// <summary>One measured run; with the sampler on, the types that took the most of its bytes go to standard error.</summary>
    static async Task<LoadResult> MeasureAsync(IReadOnlyList<BenchClient> clients, int requests, Func<BenchClient, int, Task> call, AllocationSampler? sampler, string label)
    {
        if (sampler is null)
            return await Load.RunAsync(clients, requests, call);
        sampler.TakeTop(0);
        sampler.Recording = true;
        var result = await Load.RunAsync(clients, requests, call);
        sampler.Recording = false;
        var calls = (double)clients.Count * requests;
        foreach (var (type, bytes) in sampler.TakeTop(25))
            Console.Error.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{label}.alloc: {bytes / calls,9:0.0} B/request  {type}"));
        return result;
    }

    /// <summary>The p99 (median of five rounds) of the player-centred window with the ranking holding <paramref name="players"/> players.</summary>
    static async Task<double> AroundAtScaleAsync(string engine, BenchStorage storage, BenchSettings settings, int players)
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
        // Several rounds, and the median of their p99s: a single collection pause stops clients and server alike
        // and can set one round's p99 by itself, which says nothing about the ranking's size.
        var rounds = new List<LoadResult>();
        for (var round = 0; round < 5; round++)
            rounds.Add(await Load.RunAsync(clients, settings.RequestsPerClient, around));
        var byP99 = rounds.OrderBy(r => r.Percentile(99)).ToList();
        var median = byP99[byP99.Count / 2];
        var p99 = median.Percentile(99);
        Report.Line($"{engine}.GetLeaderboardAroundPlayer.bytes_per_request@{players}", median.BytesPerRequest, "B");
        Report.Line($"{engine}.GetLeaderboardAroundPlayer.p50@{players}", median.Percentile(50), "ms");
        Report.Line($"{engine}.GetLeaderboardAroundPlayer.p99@{players}", p99, "ms");
        Report.Line($"{engine}.GetLeaderboardAroundPlayer.p99_min@{players}", byP99[0].Percentile(99), "ms");
        Report.Line($"{engine}.GetLeaderboardAroundPlayer.p99_max@{players}", byP99[^1].Percentile(99), "ms");
        Report.Line($"{engine}.GetLeaderboardAroundPlayer.gc_pause_median_round@{players}", median.GcPauseMs, "ms");
        return p99;
    }

    /// <summary>
    /// The client API with the operators' console and /metrics on (an operator account, metrics recorded and scraped
    /// every second) against both off: two servers on twin databases, measured in turn call by call and round by
    /// round (so a busy machine slows both alike); the medians of the rounds and the median of the rounds' ratios.
    /// </summary>
    static async Task ConsoleOverheadAsync(string engine, string? pg, string? redis, BenchSettings settings)
    {
        await using var offStorage = await BenchStorage.CreateAsync(pg, redis);
        await using var onStorage = await BenchStorage.CreateAsync(pg, redis);
        await offStorage.Store.Database.BulkLoadAsync(BenchStorage.Players(settings.Players));
        await onStorage.Store.Database.BulkLoadAsync(BenchStorage.Players(settings.Players));
        await onStorage.Store.Operators.AddOperatorAsync("bench", "not-a-real-hash", DateTime.UtcNow);
        onStorage.WithMetrics();
        await using var off = await offStorage.StartServerAsync();
        await using var on = await onStorage.StartServerAsync();
        using var offHttp = BenchClient.CreateHttp(off.BaseUrl, settings.Clients);
        using var onHttp = BenchClient.CreateHttp(on.BaseUrl, settings.Clients);
        var offClients = await BenchClient.LoginManyAsync(offHttp, settings.Clients);
        var onClients = await BenchClient.LoginManyAsync(onHttp, settings.Clients);
        using var scraping = new CancellationTokenSource();
        var scraper = ScrapeAsync(onHttp, scraping.Token);
        var calls = new (string Name, Func<BenchClient, int, Task> Call)[]
        {
            ("UpdatePlayerStatistics", (c, _) => c.CallAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "TopScore", Value = Random.Shared.Next(1, 2_000_000) } } })),
            ("GetLeaderboardAroundPlayer_10", (c, _) => c.CallAsync("GetLeaderboardAroundPlayer", new { StatisticName = "TopScore", MaxResultsCount = 10 })),
            ("GetTitleData", (c, _) => c.CallAsync("GetTitleData", new { })),
        };
        foreach (var (name, call) in calls)
        {
            var offRuns = new List<LoadResult>();
            var onRuns = new List<LoadResult>();
            await Load.RunAsync(offClients, Math.Max(5, settings.RequestsPerClient / 10), call);
            await Load.RunAsync(onClients, Math.Max(5, settings.RequestsPerClient / 10), call);
            for (var round = 0; round < settings.ConsoleRounds; round++)
            {
                // Which one goes first alternates, so neither always meets the machine fresh.
                var order = round % 2 == 0 ? new[] { false, true } : [true, false];
                foreach (var isOn in order)
                    (isOn ? onRuns : offRuns).Add(await Load.RunAsync(isOn ? onClients : offClients, settings.RequestsPerClient, call));
            }
            Report.Line($"{engine}.console_off.{name}.rps", Median(offRuns.Select(r => r.RequestsPerSecond)), "req/s");
            Report.Line($"{engine}.console_on.{name}.rps", Median(onRuns.Select(r => r.RequestsPerSecond)), "req/s");
            Report.Line($"{engine}.console_off.{name}.p99", Median(offRuns.Select(r => r.Percentile(99))), "ms");
            Report.Line($"{engine}.console_on.{name}.p99", Median(onRuns.Select(r => r.Percentile(99))), "ms");
            Report.Line($"{engine}.console_on_to_off.{name}.rps_ratio", Median(onRuns.Zip(offRuns, (a, b) => a.RequestsPerSecond / b.RequestsPerSecond)), "x");
            Report.Line($"{engine}.console_on_to_off.{name}.p99_ratio", Median(onRuns.Zip(offRuns, (a, b) => a.Percentile(99) / b.Percentile(99))), "x");
        }
        await scraping.CancelAsync();
        await scraper;
    }

    /// <summary>Reads /metrics once a second, as a scraper would (more often than most).</summary>
    static async Task ScrapeAsync(HttpClient http, CancellationToken stop)
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                await http.GetStringAsync("metrics", stop);
                await Task.Delay(1000, stop);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    static async Task FillAsync(string engine, BenchStorage storage, int players)
    {
        var watch = Stopwatch.StartNew();
        await storage.Store.Database.BulkLoadAsync(BenchStorage.Players(players));
        Report.Line($"{engine}.bulk_fill_{players}_players", watch.Elapsed.TotalSeconds, "s");
    }
}
