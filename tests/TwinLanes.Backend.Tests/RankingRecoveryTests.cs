using StackExchange.Redis;
using TwinLanes.Backend.Tests.Support;

namespace TwinLanes.Backend.Tests;

/// <summary>The shared ranking in Redis is a copy of the database; after a crash of either it must agree with the database again.</summary>
[Collection(BackendCollection.Name)]
public sealed class RankingRecoveryTests(ServerPool pool)
{
    const string Statistic = "TopScore";

    [RedisServerTheory, MemberData(nameof(Engines.Databases), MemberType = typeof(Engines))]
    public async Task Rankings_match_the_database_after_redis_is_killed_during_score_posts(string engine)
    {
        await using var redis = new RedisProcess();
        await redis.StartAsync();
        var options = await pool.NewOptionsAsync(engine, redis, "recovery:");
        var log = new LogCapture();
        options.LoggerProvider = log;
        // The test reads the ranking again and again until it agrees.
        options.Limits.DisableRateLimits();
        await using var server = await TestServer.StartAsync(options);
        var players = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => server.NewPlayerAsync()));

        using var stop = new CancellationTokenSource();
        var posting = players.Select((p, n) => Task.Run(async () =>
        {
            for (var value = 1; !stop.IsCancellationRequested && value < 100_000; value++)
                await p.CallAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = Statistic, Value = value * 16 + n } } });
        })).ToList();
        await Task.Delay(500);
        await redis.KillAsync();
        await Task.Delay(500);
        await redis.StartAsync();
        await Task.Delay(500);
        await stop.CancelAsync();
        await Task.WhenAll(posting);

        // The server notices the empty Redis on reconnecting and fills it again from the database.
        await EventuallyMatchesAsync(server, players[0], log);

        // Redis losing entries while the server is down (or its own crash) is found at the next start.
        await server.Backend.StopAsync();
        await using (var connection = await ConnectionMultiplexer.ConnectAsync(redis.Configuration))
        {
            var db = connection.GetDatabase();
            await db.SortedSetRemoveRangeByRankAsync("recovery:rank:" + Statistic, 0, 3);
        }
        var again = await pool.NewOptionsAsync(engine);
        again.DatabasePath = options.DatabasePath;
        again.PostgresConnectionString = options.PostgresConnectionString;
        again.PostgresSchema = options.PostgresSchema;
        again.RedisConfiguration = options.RedisConfiguration;
        again.RedisKeyPrefix = options.RedisKeyPrefix;
        again.LoggerProvider = log;
        again.Limits.DisableRateLimits();
        await using var restarted = await TestServer.StartAsync(again);
        await EventuallyMatchesAsync(restarted, players[0] with { Server = restarted }, log);
    }

    [RedisServerTheory, MemberData(nameof(Engines.Databases), MemberType = typeof(Engines))]
    public async Task Leaderboard_reads_answer_from_the_database_while_redis_is_down(string engine)
    {
        await using var redis = new RedisProcess();
        await redis.StartAsync();
        var options = await pool.NewOptionsAsync(engine, redis, "outage:");
        var log = new LogCapture();
        options.LoggerProvider = log;
        options.Limits.DisableRateLimits();
        await using var server = await TestServer.StartAsync(options);
        var (a, b, c) = (await server.NewPlayerAsync(), await server.NewPlayerAsync(), await server.NewPlayerAsync());
        await a.PostAsync(Statistic, 300);
        await b.PostAsync(Statistic, 200);
        await c.PostAsync(Statistic, 100);

        await redis.KillAsync();
        // Written while Redis is away: only the database has it, and the reads must show it.
        await c.PostAsync(Statistic, 400);
        var bound = TimeSpan.FromSeconds(30);
        var top = await a.OkAsync("GetLeaderboard", new { StatisticName = Statistic, MaxResultsCount = 10 }).WaitAsync(bound);
        Assert.Equal([$"{c.Id}=400@0", $"{a.Id}=300@1", $"{b.Id}=200@2"], Rows(top));
        var second = await a.OkAsync("GetLeaderboard", new { StatisticName = Statistic, StartPosition = 1, MaxResultsCount = 1 }).WaitAsync(bound);
        Assert.Equal([$"{a.Id}=300@1"], Rows(second));
        var around = await b.OkAsync("GetLeaderboardAroundPlayer", new { StatisticName = Statistic, MaxResultsCount = 2 }).WaitAsync(bound);
        Assert.Equal([$"{a.Id}=300@1", $"{b.Id}=200@2"], Rows(around));
        var unranked = await server.NewPlayerAsync();
        var after = await unranked.OkAsync("GetLeaderboardAroundPlayer", new { StatisticName = Statistic, MaxResultsCount = 2 }).WaitAsync(bound);
        Assert.Equal([$"{b.Id}=200@2", $"{unranked.Id}=0@3"], Rows(after));
        var friends = await a.OkAsync("GetFriendLeaderboard", new { StatisticName = Statistic }).WaitAsync(bound);
        Assert.Equal([$"{a.Id}=300@0"], Rows(friends));

        // Back up (empty): the ranking is filled again, and reads agree with the database throughout.
        await redis.StartAsync();
        await EventuallyMatchesAsync(server, a, log);
    }

    [RedisServerTheory, MemberData(nameof(Engines.Databases), MemberType = typeof(Engines))]
    public async Task A_score_changed_behind_redis_with_the_same_count_is_filled_again_at_the_next_start(string engine)
    {
        await using var redis = new RedisProcess();
        await redis.StartAsync();
        var options = await pool.NewOptionsAsync(engine, redis, "drift:");
        Player a, b;
        await using (var server = await TestServer.StartAsync(options))
        {
            (a, b) = (await server.NewPlayerAsync(), await server.NewPlayerAsync());
            await a.PostAsync(Statistic, 300);
            await b.PostAsync(Statistic, 200);
        }
        // One instance ran without the shared ranking for a while: b's score changed in the database only, and
        // Redis still holds as many entries as the database, one of them old.
        await using (var alone = await TestServer.StartAsync(await SameStorageAsync(options, redis: null)))
            await (b with { Server = alone }).PostAsync(Statistic, 400);

        await using var back = await TestServer.StartAsync(await SameStorageAsync(options, options.RedisConfiguration));
        var top = await (a with { Server = back }).OkAsync("GetLeaderboard", new { StatisticName = Statistic, MaxResultsCount = 10 });
        Assert.Equal([$"{b.Id}=400@0", $"{a.Id}=300@1"], Rows(top));
    }

    async Task<BackendOptions> SameStorageAsync(BackendOptions options, string? redis)
    {
        var again = await pool.NewOptionsAsync(Engines.Sqlite);
        again.DatabasePath = options.DatabasePath;
        again.PostgresConnectionString = options.PostgresConnectionString;
        again.PostgresSchema = options.PostgresSchema;
        again.RedisConfiguration = redis;
        again.RedisKeyPrefix = options.RedisKeyPrefix;
        return again;
    }

    static List<string> Rows(System.Text.Json.JsonElement result) =>
        result.GetProperty("Leaderboard").EnumerateArray()
            .Select(e => $"{e.GetProperty("PlayFabId").GetString()}={e.GetProperty("StatValue").GetInt32()}@{e.GetProperty("Position").GetInt32()}").ToList();

    static async Task EventuallyMatchesAsync(TestServer server, Player reader, LogCapture log)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (true)
        {
            var stored = new List<(string Player, int Value, long Reached)>();
            await foreach (var row in server.Backend.Runtime.Data.Statistics.ReadAllStatisticsAsync())
            {
                if (row.Name == Statistic)
                    stored.Add((row.PlayerId, row.Value, row.Reached));
            }
            var expected = stored.OrderByDescending(r => r.Value).ThenBy(r => r.Reached).ThenBy(r => r.Player, StringComparer.Ordinal)
                .Select(r => $"{r.Player}={r.Value}").ToList();
            var answer = await reader.CallAsync("GetLeaderboard", new { StatisticName = Statistic, MaxResultsCount = 100 });
            var shown = answer.Ok
                ? answer.Data.GetProperty("Leaderboard").EnumerateArray().Select(e => $"{e.GetProperty("PlayFabId").GetString()}={e.GetProperty("StatValue").GetInt32()}").ToList()
                : [answer.Body.ToString()];
            if (shown.SequenceEqual(expected))
                return;
            if (DateTime.UtcNow > deadline)
                Assert.Fail($"expected {string.Join(",", expected)}\nshown {string.Join(",", shown)}\nlog:\n{string.Join("\n", log.Lines.Select(l => $"{l.Level} {l.Message} {l.Exception?.GetType().Name}"))}");
            await Task.Delay(200);
        }
    }
}
