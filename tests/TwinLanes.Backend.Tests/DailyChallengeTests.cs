using System.Globalization;
using System.Text.Json;
using TwinLanes.Backend.Tests.Support;
using TwinLanes.Protocol;
using TwinLanes.Rules;

namespace TwinLanes.Backend.Tests;

/// <summary>
/// The daily challenge: one seed and loadout per UTC day for everyone, a ranking per day that stays readable after
/// midnight, and the record behind a ranking's row fetched to be watched.
/// </summary>
public sealed class DailyChallengeTests
{
    static async Task<TestServer> StartAsync(ManualClock? clock = null) =>
        await TestServer.StartAsync(new BackendOptions
        {
            DatabasePath = Path.Combine(Directory.CreateTempSubdirectory("twinlanes-daily-").FullName, "b.db"),
            DailySeedKey = "test key",
        }, clock);

    static RoundLoadout LoadoutOf(JsonElement challenge) => new(challenge.GetProperty("Weapon").GetInt32(), challenge.GetProperty("Helmet").GetInt32(),
        challenge.GetProperty("Rings").GetUInt32(), challenge.GetProperty("Necklaces").GetUInt32(), 1, false);

    static ulong SeedOf(JsonElement challenge) => ulong.Parse(challenge.GetProperty("Seed").GetString()!, CultureInfo.InvariantCulture);

    static object Post(RoundRules rules, bool daily = true) => new
    {
        Record = Convert.ToBase64String(rules.ToRecord("1.0").Encode()), Score = rules.score, Combo = rules.Combo.comboTop, Daily = daily,
    };

    static List<(string Id, int Value)> Rows(JsonElement board) =>
        board.GetProperty("Leaderboard").EnumerateArray().Select(r => (r.GetProperty("PlayFabId").GetString()!, r.GetProperty("StatValue").GetInt32())).ToList();

    [Fact]
    public async Task Two_players_of_one_day_meet_the_same_lanes_and_yesterdays_board_stays_readable_after_midnight()
    {
        var server = await StartAsync();
        List<(string, int)> yesterdays;
        var (annId, annCustom) = ("", "");
        int day;
        try
        {
            var ann = await server.NewPlayerAsync("Ann");
            var bob = await server.NewPlayerAsync("Bob");
            var forAnn = await ann.OkAsync("GetDailyChallenge");
            var forBob = await bob.OkAsync("GetDailyChallenge");
            Assert.Equal(forAnn.ToString(), forBob.ToString());
            Assert.Equal("2030-01-01", forAnn.GetProperty("Date").GetString());
            Assert.Equal(new DateTime(2030, 1, 2, 0, 0, 0, DateTimeKind.Utc), forAnn.GetProperty("NextReset").GetDateTime().ToUniversalTime());
            ulong seed = SeedOf(forAnn);
            var loadout = LoadoutOf(forAnn);

            var annRound = RulesPlayer.Play(seed, loadout, 6, 4);
            var bobRound = RulesPlayer.Play(seed, loadout, 6, 2);
            Assert.True(annRound.score > bobRound.score);
            await ann.OkAsync("SubmitRound", Post(annRound));
            await bob.OkAsync("SubmitRound", Post(bobRound));
            day = forAnn.GetProperty("Version").GetInt32();
            var today = await ann.OkAsync("GetLeaderboard", new { StatisticName = "DailyScore", MaxResultsCount = 10 });
            Assert.Equal([(ann.Id, (int)annRound.score), (bob.Id, (int)bobRound.score)], Rows(today));
            Assert.Equal(day, today.GetProperty("Version").GetInt32());
            // The daily rounds are played with a loadout not the players' own: the all-time rankings never see them.
            Assert.Empty(Rows(await ann.OkAsync("GetLeaderboard", new { StatisticName = "TopScore", MaxResultsCount = 10 })));

            server.Clock.Advance(TimeSpan.FromHours(12));
            var next = await bob.OkAsync("GetDailyChallenge");
            Assert.Equal("2030-01-02", next.GetProperty("Date").GetString());
            Assert.Equal(day + 1, next.GetProperty("Version").GetInt32());
            Assert.NotEqual(seed, SeedOf(next));
            Assert.Empty(Rows(await bob.OkAsync("GetLeaderboard", new { StatisticName = "DailyScore", MaxResultsCount = 10 })));
            var yesterday = await bob.OkAsync("GetLeaderboard", new { StatisticName = "DailyScore", UseSpecificVersion = true, Version = day, MaxResultsCount = 10 });
            Assert.Equal([(ann.Id, (int)annRound.score), (bob.Id, (int)bobRound.score)], Rows(yesterday));
            Assert.Equal(day, yesterday.GetProperty("Version").GetInt32());
            var bobYesterday = await bob.OkAsync("GetLeaderboardAroundPlayer", new { StatisticName = "DailyScore", UseSpecificVersion = true, Version = day, MaxResultsCount = 1 });
            Assert.Equal([(bob.Id, (int)bobRound.score)], Rows(bobYesterday));

            // A round of today ranks on today's board alone.
            var bobToday = RulesPlayer.Play(SeedOf(next), loadout, 6, 3);
            await bob.OkAsync("SubmitRound", Post(bobToday));
            Assert.Equal([(bob.Id, (int)bobToday.score)], Rows(await ann.OkAsync("GetLeaderboard", new { StatisticName = "DailyScore" })));
            Assert.Equal((int)bobRound.score, Rows(await ann.OkAsync("GetLeaderboard", new { StatisticName = "DailyScore", UseSpecificVersion = true, Version = day }))[1].Value);

            yesterdays = Rows(yesterday);
            (annId, annCustom) = (ann.Id, ann.CustomId);
        }
        finally
        {
            await server.DisposeAsync();
        }

        // The boards are kept in the statistics: a restarted server reads yesterday's the same.
        await using var again = await TestServer.StartAsync(new BackendOptions { DatabasePath = server.Options.DatabasePath, DailySeedKey = "test key" }, server.Clock);
        var login = (await again.CallAsync("LoginWithCustomID", new { again.TitleId, CustomId = annCustom })).Success();
        var annAgain = new Player(again, annId, login.GetProperty("SessionTicket").GetString()!, annCustom);
        Assert.Equal(yesterdays, Rows(await annAgain.OkAsync("GetLeaderboard", new { StatisticName = "DailyScore", UseSpecificVersion = true, Version = day })));
    }

    [Fact]
    public async Task A_daily_round_is_refused_off_the_days_seed_or_loadout_and_the_days_board_takes_no_plain_post()
    {
        var clock = new ManualClock();
        // Just before midnight, so the day before's seed and its grace can be tried.
        clock.Advance(TimeSpan.FromHours(11) + TimeSpan.FromMinutes(55));
        await using var server = await StartAsync(clock);
        var player = await server.NewPlayerAsync();
        var challenge = await player.OkAsync("GetDailyChallenge");
        ulong seed = SeedOf(challenge);
        var loadout = LoadoutOf(challenge);
        int day = challenge.GetProperty("Version").GetInt32();

        (await player.CallAsync("SubmitRound", Post(RulesPlayer.Play(seed + 1, loadout, 6, 2)))).Fails("RoundNotDaily", 9008);
        (await player.CallAsync("SubmitRound", Post(RulesPlayer.Play(seed, loadout with { Weapon = loadout.Weapon + 1 }, 6, 2)))).Fails("RoundNotDaily", 9008);
        // Not a daily round: the player's own loadout is checked, and a fresh profile has no weapon 100.
        (await player.CallAsync("SubmitRound", Post(RulesPlayer.Play(seed, loadout, 6, 2), daily: false))).Fails("RoundLoadoutNotOwned", 9004);
        (await player.CallAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "DailyScore", Value = 5 } } }))
            .Fails("APINotEnabledForGameClientAccess", 1082);

        // Begun before midnight, posted within the grace after it: it counts for the day it was played.
        var late = RulesPlayer.Play(seed, loadout, 6, 2);
        clock.Advance(TimeSpan.FromMinutes(10));
        await player.OkAsync("SubmitRound", Post(late));
        Assert.Equal([(player.Id, (int)late.score)],
            Rows(await player.OkAsync("GetLeaderboard", new { StatisticName = "DailyScore", UseSpecificVersion = true, Version = day })));
        clock.Advance(TimeSpan.FromMinutes(10));
        (await player.CallAsync("SubmitRound", Post(RulesPlayer.Play(seed, loadout, 6, 3)))).Fails("RoundNotDaily", 9008);

        foreach (var version in new[] { day + 2, day + 1 - server.Options.DailyDaysKept })
        {
            (await player.CallAsync("GetLeaderboard", new { StatisticName = "DailyScore", UseSpecificVersion = true, Version = version }))
                .Fails("LeaderboardVersionNotAvailable", 1277);
        }
    }

    [Fact]
    public async Task The_record_behind_a_ranking_row_replays_to_the_rows_value()
    {
        await using var server = await StartAsync();
        var player = await server.NewPlayerAsync();
        var watcher = await server.NewPlayerAsync();
        var challenge = await player.OkAsync("GetDailyChallenge");
        var loadout = LoadoutOf(challenge);
        var best = RulesPlayer.Play(SeedOf(challenge), loadout, 6, 4);
        await player.OkAsync("SubmitRound", Post(RulesPlayer.Play(SeedOf(challenge), loadout, 6, 2)));
        await player.OkAsync("SubmitRound", Post(best));
        var fresh = RoundLoadout.Fresh with { FirstPlay = false };
        var own = RulesPlayer.Play(77, fresh, 6, 3);
        await player.OkAsync("SubmitRound", Post(own, daily: false));

        int day = challenge.GetProperty("Version").GetInt32();
        foreach (var (statistic, score, combo) in new[] { ("DailyScore", best.score, best.Combo.comboTop), ("TopScore", own.score, own.Combo.comboTop),
                     ("TopCombo", own.score, own.Combo.comboTop) })
        {
            var got = await watcher.OkAsync("GetRoundRecord", new { PlayFabId = player.Id, StatisticName = statistic, UseSpecificVersion = true, Version = day });
            var record = RoundRecord.Decode(Convert.FromBase64String(got.GetProperty("Record").GetString()!));
            var replay = RoundReplay.Run(record, int.MaxValue);
            Assert.True(replay.Valid, statistic);
            Assert.Equal((score, combo), (replay.Score, replay.Combo));
            Assert.Equal((score, combo), (got.GetProperty("Score").GetInt64(), got.GetProperty("Combo").GetInt32()));
        }

        (await watcher.CallAsync("GetRoundRecord", new { PlayFabId = watcher.Id, StatisticName = "TopScore" })).Fails("RoundRecordNotFound", 9009);
        (await watcher.CallAsync("GetRoundRecord", new { PlayFabId = player.Id, StatisticName = "Coins" })).Fails("StatisticNotFound", 1195);
        server.Clock.Advance(TimeSpan.FromHours(12));
        (await watcher.CallAsync("GetRoundRecord", new { PlayFabId = player.Id, StatisticName = "DailyScore" })).Fails("RoundRecordNotFound", 9009);
        Assert.Equal(best.score, (await watcher.OkAsync("GetRoundRecord",
            new { PlayFabId = player.Id, StatisticName = "DailyScore", UseSpecificVersion = true, Version = day })).GetProperty("Score").GetInt64());
    }
}
