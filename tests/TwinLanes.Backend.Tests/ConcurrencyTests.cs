using TwinLanes.Backend.Tests.Support;

namespace TwinLanes.Backend.Tests;

/// <summary>Two server instances over the same storage, posting for one player at the same time.</summary>
[Collection(BackendCollection.Name)]
public sealed class ConcurrencyTests(ServerPool pool)
{
    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_second_instance_without_the_shared_ranking_is_refused(string engine)
    {
        var options = await pool.NewOptionsAsync(engine);
        options.RedisConfiguration = null;
        var clock = new ManualClock();
        var shared = await SameStorageAsync(options, engine);
        await using (var first = await TestServer.StartAsync(options, clock))
        {
            // Each would keep its own rankings and serve the other's players stale ones.
            var refused = await Assert.ThrowsAsync<BackendStartException>(() => TestServer.StartAsync(shared, clock));
            Assert.Contains("Redis", refused.Message);
            if (Engines.RedisConfiguration is { } redis)
            {
                // Nor may one with the shared ranking join one without it.
                var withRedis = await SameStorageAsync(options, engine);
                withRedis.RedisConfiguration = redis;
                withRedis.RedisKeyPrefix = pool.NewRedisPrefix();
                await Assert.ThrowsAsync<BackendStartException>(() => TestServer.StartAsync(withRedis, clock));
            }
            await (await first.NewPlayerAsync()).PostAsync("TopScore", 1);
        }
        // Once the first has stopped, the storage is free again.
        await using var second = await TestServer.StartAsync(shared, clock);
        await second.NewPlayerAsync();
    }

    // Several instances need the shared ranking (see above).
    [RedisTheory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Concurrent_posts_through_two_instances_lose_nothing(string engine)
    {
        var options = await pool.NewOptionsAsync(engine);
        options.RedisConfiguration ??= Engines.RedisConfiguration;
        options.RedisKeyPrefix ??= pool.NewRedisPrefix();
        var clock = new ManualClock();
        await using var first = await TestServer.StartAsync(options, clock);
        var shared = await SameStorageAsync(options, engine);
        await using var second = await TestServer.StartAsync(shared, clock);

        var player = await first.NewPlayerAsync();
        var onSecond = player with { Server = second };
        // The very first post of each statistic races too: there is no row yet to lock.
        const int posts = 20;
        await Task.WhenAll(Enumerable.Range(1, posts).Select(i => (i % 2 == 0 ? player : onSecond).OkAsync("UpdatePlayerStatistics", new
        {
            Statistics = new[] { new { StatisticName = "TotalHits", Value = 1 }, new { StatisticName = "TopScore", Value = i } },
        })));

        var stored = new Dictionary<string, int>();
        await foreach (var row in first.Backend.Runtime.Data.Statistics.ReadAllStatisticsAsync())
        {
            if (row.PlayerId == player.Id)
                stored[row.Name] = row.Value;
        }
        Assert.Equal(posts, stored["TotalHits"]);
        Assert.Equal(posts, stored["TopScore"]);
        // The shared ranking agrees with storage whichever instance is asked.
        foreach (var reader in new[] { player, onSecond })
        {
            var board = await reader.OkAsync("GetFriendLeaderboard", new { StatisticName = "TotalHits" });
            Assert.Equal(posts, board.GetProperty("Leaderboard")[0].GetProperty("StatValue").GetInt32());
        }
    }

    async Task<BackendOptions> SameStorageAsync(BackendOptions options, string engine)
    {
        var shared = await pool.NewOptionsAsync(engine);
        shared.DatabasePath = options.DatabasePath;
        shared.PostgresConnectionString = options.PostgresConnectionString;
        shared.PostgresSchema = options.PostgresSchema;
        shared.RedisConfiguration = options.RedisConfiguration;
        shared.RedisKeyPrefix = options.RedisKeyPrefix;
        return shared;
    }
}
