using TwinLanes.Backend.Tests.Support;

namespace TwinLanes.Backend.Tests;

/// <summary>Several server instances over one PostgreSQL database and one Redis, as when the load is spread.</summary>
[Collection(BackendCollection.Name)]
public sealed class SharedRankingTests(ServerPool pool)
{
    [PostgresAndRedisFact]
    public async Task Instances_sharing_a_database_and_redis_see_each_others_rankings()
    {
        var options = await pool.NewOptionsAsync(Engines.Postgres);
        options.RedisConfiguration = Engines.RedisConfiguration;
        options.RedisKeyPrefix = pool.NewRedisPrefix();
        var clock = new ManualClock();
        await using var first = await TestServer.StartAsync(options, clock);
        var earlier = await first.NewPlayerAsync();
        await earlier.PostAsync("TopScore", 500);

        // The second instance starts after the ranking is filled, so it must not fill it again.
        var secondOptions = await pool.NewOptionsAsync(Engines.Postgres);
        secondOptions.PostgresConnectionString = options.PostgresConnectionString;
        secondOptions.PostgresSchema = options.PostgresSchema;
        secondOptions.RedisConfiguration = options.RedisConfiguration;
        secondOptions.RedisKeyPrefix = options.RedisKeyPrefix;
        await using var second = await TestServer.StartAsync(secondOptions, clock);
        var later = await second.NewPlayerAsync();
        await later.PostAsync("TopScore", 500);
        var best = await second.NewPlayerAsync();
        await best.PostAsync("TopScore", 900);

        // A session from one instance works on the other, and both read the same order.
        var onFirst = earlier with { Server = first };
        var onSecond = earlier with { Server = second };
        foreach (var reader in new[] { onFirst, onSecond })
        {
            var board = await reader.OkAsync("GetLeaderboard", new { StatisticName = "TopScore", MaxResultsCount = 10 });
            Assert.Equal([best.Id, earlier.Id, later.Id], board.GetProperty("Leaderboard").EnumerateArray().Select(r => r.GetProperty("PlayFabId").GetString()));
        }
        var around = await (later with { Server = first }).OkAsync("GetLeaderboardAroundPlayer", new { StatisticName = "TopScore", MaxResultsCount = 1 });
        Assert.Equal(2, around.GetProperty("Leaderboard")[0].GetProperty("Position").GetInt32());
    }
}
