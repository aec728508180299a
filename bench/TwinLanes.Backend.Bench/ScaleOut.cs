using System.Diagnostics;
using System.Globalization;
using TwinLanes.Backend.Storage;
using TwinLanes.Backend.Tests.Support;

namespace TwinLanes.Backend.Bench;

/// <summary>
/// Requests per second of the game's mix of calls through HAProxy (the deployment's configuration) with one, two
/// and three server processes over one private PostgreSQL and Redis, in one run; and one instance reached
/// directly, for the proxy's own cost. Beside each figure, how many cores each program used meanwhile, which
/// says what bounds the rate.
/// </summary>
static class ScaleOut
{
    static readonly string[] Mix = ["UpdatePlayerStatistics", "GetLeaderboard", "GetLeaderboardAroundPlayer", "GetTitleData", "UpdateUserData", "GetUserData"];

    public static async Task RunAsync(BenchSettings settings)
    {
        if (HaproxyProcess.Executable is null || PostgresCluster.Missing() is not null || RedisProcess.Executable is null)
            throw new InvalidOperationException("scaleout needs haproxy, postgresql and redis-server (apt-get install haproxy postgresql redis-server)");
        await using var pg = await PostgresCluster.StartAsync();
        await using var redis = new RedisProcess();
        await redis.StartAsync();
        await using (var data = BackendServer.OpenData(new BackendOptions { PostgresConnectionString = pg.ConnectionString }))
        {
            await data.Database.MigrateAsync();
            await data.Database.BulkLoadAsync(BenchStorage.Players(settings.Players));
        }
        var environment = new Dictionary<string, string> { ["TWINLANES_BACKEND_POSTGRES"] = pg.ConnectionString };
        // Plain score posts, as the load posts them (a title ranks from replayed rounds only by default).
        string[] arguments = ["--redis", redis.Configuration, "--no-rate-limits", "--trusted-proxy", "127.0.0.1", "--verified-statistics", ""];
        var instances = Enumerable.Range(0, 3).Select(_ => new BackendProcess(LocalPorts.FreeForRestarts(), arguments, environment)).ToList();
        try
        {
            await Task.WhenAll(instances.Select(i => i.StartAsync()));
            await using var proxy = await HaproxyProcess.StartAsync(instances.Select(i => i.Port).ToList());
            Report.Line("scaleout.players", settings.Players, "players");
            Report.Line("scaleout.load_average_at_start", ProcessCpu.LoadAverage(), "");

            await MeasureAsync("scaleout.direct_1", instances[0].BaseUrl, settings, pg, redis, instances.Take(1).ToList(), null);
            for (var count = 1; count <= 3; count++)
            {
                var up = Enumerable.Range(1, 3).Select(n => "app" + n).ToList();
                for (var n = 0; n < 3; n++)
                    await proxy.SetServerAsync(up[n], n < count);
                await proxy.WaitForUpAsync(up.Take(count).ToList(), TimeSpan.FromSeconds(15));
                await MeasureAsync($"scaleout.haproxy_{count}", proxy.BaseUrl, settings, pg, redis, instances.Take(count).ToList(), proxy);
            }
            // Each call alone, on one instance: which of them the database's time goes to.
            for (var n = 0; n < Mix.Length; n++)
                await MeasureAsync($"scaleout.direct_1.only_{Mix[n]}", instances[0].BaseUrl, settings, pg, redis, instances.Take(1).ToList(), null, n);
            Report.Line("scaleout.load_average_at_end", ProcessCpu.LoadAverage(), "");
        }
        finally
        {
            foreach (var instance in instances)
                await instance.DisposeAsync();
        }
    }

    /// <summary>The average number of the instances' connections in each state (pg_stat_activity, every 20 ms).</summary>
    static async Task<Dictionary<string, double>> SampleDatabaseAsync(PostgresCluster pg, CancellationToken stop)
    {
        var totals = new Dictionary<string, double>(StringComparer.Ordinal);
        var samples = 0;
        await using var c = new Npgsql.NpgsqlConnection(pg.ConnectionString);
        await c.OpenAsync(CancellationToken.None);
        await using var cmd = new Npgsql.NpgsqlCommand("""
            SELECT CASE WHEN state = 'active' AND wait_event IS NULL THEN 'working'
                        WHEN state = 'active' THEN 'waiting_' || lower(wait_event_type) || '_' || lower(wait_event)
                        ELSE replace(coalesce(state, 'none'), ' ', '_') END, count(*)
            FROM pg_stat_activity WHERE backend_type = 'client backend' AND pid <> pg_backend_pid() GROUP BY 1
            """, c);
        while (!stop.IsCancellationRequested)
        {
            await using (var r = await cmd.ExecuteReaderAsync(CancellationToken.None))
            {
                while (await r.ReadAsync(CancellationToken.None))
                    totals[r.GetString(0)] = totals.GetValueOrDefault(r.GetString(0)) + r.GetInt64(1);
            }
            samples++;
            try
            {
                await Task.Delay(20, stop);
            }
            catch (OperationCanceledException)
            {
            }
        }
        return totals.ToDictionary(t => t.Key, t => t.Value / Math.Max(1, samples));
    }

    /// <param name="only">One call of the mix (its index) instead of all of them in turn.</param>
    static async Task MeasureAsync(string name, Uri address, BenchSettings settings, PostgresCluster pg, RedisProcess redis, List<BackendProcess> serving,
        HaproxyProcess? proxy, int? only = null)
    {
        using var http = BenchClient.CreateHttp(address, settings.Clients);
        var clients = await BenchClient.LoginManyAsync(http, settings.Clients);
        Func<BenchClient, int, Task> call = (c, i) => ((only ?? i) % Mix.Length) switch
        {
            // Scores spread as the filled ones are, so a post enters the top hundred as rarely as it does in play.
            0 => c.CallAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "TopScore", Value = Random.Shared.Next(1, 1_000_000) } } }),
            1 => c.CallAsync("GetLeaderboard", new { StatisticName = "TopScore", StartPosition = 0, MaxResultsCount = 100 }),
            2 => c.CallAsync("GetLeaderboardAroundPlayer", new { StatisticName = "TopScore", MaxResultsCount = 10 }),
            3 => c.CallAsync("GetTitleData", new { }),
            4 => c.CallAsync("UpdateUserData", new { Data = new Dictionary<string, string> { ["progress"] = i.ToString(CultureInfo.InvariantCulture) } }),
            _ => c.CallAsync("GetUserData", new { Keys = new[] { "progress" } }),
        };
        await Load.RunAsync(clients, Math.Max(Mix.Length, settings.RequestsPerClient / 10), call);

        var postmaster = int.Parse(File.ReadLines(Path.Combine(pg.Folder, "data", "postmaster.pid")).First(), CultureInfo.InvariantCulture);
        var programs = new List<(string Name, Func<double> Seconds)>
        {
            ("postgres", () => ProcessCpu.Seconds(postmaster, withChildren: true)),
            ("redis", () => ProcessCpu.Seconds(redis.ProcessId!.Value)),
            ("instances", () => serving.Sum(s => ProcessCpu.Seconds(s.ProcessId!.Value))),
        };
        if (proxy is not null)
            programs.Add(("haproxy", () => ProcessCpu.Seconds(proxy.ProcessId)));
        programs.Add(("bench_clients", () => ProcessCpu.Seconds(Environment.ProcessId)));
        var before = programs.Select(p => p.Seconds()).ToList();
        using var sampling = new CancellationTokenSource();
        var sampler = SampleDatabaseAsync(pg, sampling.Token);
        var watch = Stopwatch.StartNew();
        var result = await Load.RunAsync(clients, settings.RequestsPerClient, call);
        var wall = watch.Elapsed.TotalSeconds;
        await sampling.CancelAsync();
        var states = await sampler;
        // What the database's connections were doing, sampled through the run: working (on a CPU or waiting for
        // one), waiting on a lock or the log, or idle (waiting for an instance to send the next statement).
        foreach (var (state, share) in states.OrderByDescending(s => s.Value))
            Report.Line($"{name}.database_connections.{state}", share, "on average");
        Report.Line($"{name}.rps", result.RequestsPerSecond, "req/s");
        Report.Line($"{name}.p50", result.Percentile(50), "ms");
        Report.Line($"{name}.p99", result.Percentile(99), "ms");
        var calls = (double)(clients.Count * settings.RequestsPerClient);
        for (var i = 0; i < programs.Count; i++)
        {
            var seconds = programs[i].Seconds() - before[i];
            Report.Line($"{name}.cores.{programs[i].Name}", seconds / wall, "cores");
            Report.Line($"{name}.cpu_per_call.{programs[i].Name}", seconds * 1000 / calls, "ms");
        }
    }
}
