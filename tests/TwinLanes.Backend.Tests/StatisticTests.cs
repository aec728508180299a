using TwinLanes.Backend.Tests.Support;

namespace TwinLanes.Backend.Tests;

[Collection(BackendCollection.Name)]
public sealed class StatisticTests(ServerPool pool)
{
    public static IEnumerable<object[]> Aggregations => Engines.Cross([
        ["TopScore", new[] { 50, 30, 70, 60 }, 70],
        ["TopCombo", new[] { 9, 12, 3 }, 12],
        ["TotalHits", new[] { 5, 7, -2 }, 10],
        ["Plain", new[] { 50, 30 }, 30],
    ]);

    [Theory, MemberData(nameof(Aggregations))]
    public async Task Each_statistic_combines_posts_by_its_aggregation(string engine, string statistic, int[] posts, int expected)
    {
        var server = await pool.GetAsync(engine);
        var player = await server.NewPlayerAsync();
        foreach (var value in posts)
            await player.PostAsync(statistic, value);
        var own = await player.OkAsync("GetLeaderboardAroundPlayer", new { StatisticName = statistic, MaxResultsCount = 1 });
        var row = Assert.Single(own.GetProperty("Leaderboard").EnumerateArray());
        Assert.Equal(player.Id, row.GetProperty("PlayFabId").GetString());
        Assert.Equal(expected, row.GetProperty("StatValue").GetInt32());
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_sum_that_leaves_32_bits_is_refused_and_keeps_the_old_value(string engine)
    {
        var server = await pool.GetAsync(engine);
        var player = await server.NewPlayerAsync();
        await player.PostAsync("TotalHits", int.MaxValue - 1);
        (await player.CallAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "TotalHits", Value = 2 } } }))
            .Fails("StatisticValueAggregationOverflow", 1308);
        var own = await player.OkAsync("GetLeaderboardAroundPlayer", new { StatisticName = "TotalHits", MaxResultsCount = 1 });
        Assert.Equal(int.MaxValue - 1, own.GetProperty("Leaderboard")[0].GetProperty("StatValue").GetInt32());
    }

    public static IEnumerable<object[]> BadUpdates => Engines.Cross([
        ["""{}""", "InvalidParams", 1000],
        ["""{"Statistics":[]}""", "InvalidParams", 1000],
        ["""{"Statistics":[{"Value":1}]}""", "InvalidParams", 1000],
        ["""{"Statistics":[{"StatisticName":"A"}]}""", "InvalidParams", 1000],
        ["""{"Statistics":[{"StatisticName":"A","Value":"high"}]}""", "InvalidParams", 1000],
        ["""{"Statistics":[{"StatisticName":"A","Value":2147483648}]}""", "InvalidParams", 1000],
        ["""{"Statistics":[{"StatisticName":"A","Value":1},{"StatisticName":"A","Value":2}]}""", "DuplicateStatisticName", 1253],
        ["""{"Statistics":[{"StatisticName":"A","Value":1,"Version":3}]}""", "StatisticVersionInvalid", 1198],
        [$$"""{"Statistics":[{{string.Join(",", Enumerable.Range(0, 26).Select(i => $$"""{"StatisticName":"S{{i}}","Value":1}"""))}}]}""", "StatisticCountLimitExceeded", 1203],
    ]);

    [Theory, MemberData(nameof(BadUpdates))]
    public async Task Malformed_statistic_updates_are_refused(string engine, string body, string error, int code)
    {
        var server = await pool.GetAsync(engine);
        var player = await server.NewPlayerAsync();
        (await server.SendAsync("UpdatePlayerStatistics", new StringContent(body), player.Ticket)).Fails(error, code);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_refused_update_writes_none_of_its_statistics(string engine)
    {
        var server = await pool.GetAsync(engine);
        var player = await server.NewPlayerAsync();
        var statistic = "S" + Guid.NewGuid().ToString("N")[..8];
        await player.PostAsync("TotalHits", int.MaxValue);
        (await player.CallAsync("UpdatePlayerStatistics", new
        {
            Statistics = new[] { new { StatisticName = statistic, Value = 5 }, new { StatisticName = "TotalHits", Value = 1 } },
        })).Fails("StatisticValueAggregationOverflow", 1308);
        var board = await player.OkAsync("GetLeaderboard", new { StatisticName = statistic });
        Assert.Empty(board.GetProperty("Leaderboard").EnumerateArray());
    }
}
