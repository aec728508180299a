using TwinLanes.Backend.Rounds;
using TwinLanes.Backend.Tests.Support;
using TwinLanes.Rules;

namespace TwinLanes.Backend.Tests;

/// <summary>SubmitRound under load: the per-player rate, the bounded replay pool, and the verified-only setting.</summary>
[Collection(BackendCollection.Name)]
public sealed class RoundTests(ServerPool pool)
{
    static readonly RoundLoadout Fresh = RoundLoadout.Fresh with { FirstPlay = false };

    static object Post(RoundRules rules) =>
        new { Record = Convert.ToBase64String(rules.ToRecord("1.0").Encode()), Score = rules.score, Combo = rules.Combo.comboTop };

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_flood_of_records_from_one_player_meets_the_rate_limit_and_other_calls_still_answer(string engine)
    {
        var server = await pool.GetAsync(engine);
        var player = await server.NewPlayerAsync();
        var posts = Enumerable.Range(1, 30).Select(i => player.CallAsync("SubmitRound", Post(RulesPlayer.Play((ulong)i, Fresh, 6, 3)))).ToList();
        var reads = Enumerable.Range(0, 10).Select(_ => player.CallAsync("GetTitleData", new { })).ToList();
        var answers = await Task.WhenAll(posts);
        Assert.All(await Task.WhenAll(reads), a => Assert.True(a.Ok, a.Body.ToString()));
        Assert.Equal(20, answers.Count(a => a.Ok));
        Assert.All(answers.Where(a => !a.Ok), a => a.Fails("APIRequestLimitExceeded", 1130));
        var top = (await player.OkAsync("GetLeaderboardAroundPlayer", new { StatisticName = "TopScore", MaxResultsCount = 1 })).GetProperty("Leaderboard")[0];
        Assert.Equal(player.Id, top.GetProperty("PlayFabId").GetString());
    }

    [Fact]
    public async Task The_replay_pool_turns_records_away_beyond_its_workers_and_queue()
    {
        var verifier = new RoundVerifier(new BackendOptions { RoundReplayWorkers = 1, RoundReplayQueue = 1, RoundFrameBudget = int.MaxValue });
        // A record the player never touched and gave up after 20 million frames: a long replay that ends.
        var idle = new RoundRules(9, Fresh);
        idle.Begin();
        var record = idle.ToRecord("1.0");
        record.QuitFrame = 20_000_000;
        var running = verifier.ReplayAsync(record, CancellationToken.None);
        var queued = verifier.ReplayAsync(record, CancellationToken.None);
        Assert.Null(await verifier.ReplayAsync(record, CancellationToken.None));
        Assert.True((await running)!.Valid);
        Assert.True((await queued)!.Valid);
        Assert.NotNull(await verifier.ReplayAsync(record, CancellationToken.None));
    }

    [Fact]
    public async Task A_title_with_verified_rankings_refuses_their_plain_posts_and_ranks_replayed_rounds()
    {
        await using var server = await TestServer.StartAsync(new BackendOptions { DatabasePath = Path.Combine(Directory.CreateTempSubdirectory("twinlanes-verified-").FullName, "b.db") });
        var player = await server.NewPlayerAsync();
        (await player.CallAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "TopCombo", Value = 5 } } }))
            .Fails("APINotEnabledForGameClientAccess", 1082);
        var rules = RulesPlayer.Play(4, Fresh, 6, 3);
        var ranked = await player.OkAsync("SubmitRound", Post(rules));
        Assert.Equal(rules.score, ranked.GetProperty("Score").GetInt64());
        var board = await player.OkAsync("GetLeaderboard", new { StatisticName = "TopCombo", StartPosition = 0, MaxResultsCount = 10 });
        Assert.Equal(rules.Combo.comboTop, board.GetProperty("Leaderboard")[0].GetProperty("StatValue").GetInt32());
    }
}
