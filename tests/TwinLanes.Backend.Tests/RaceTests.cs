/*
 * Starts batches of calls together with Task.WhenAll, then reads the stored state back through
 * ordinary calls and compares it with what the callers were told. WhenAll returns results in the
 * order of its tasks, so answers[i] belongs to the i-th player or id, and the checks depend on
 * that pairing. The tests on ids and friends repeat for several rounds with new accounts and ids,
 * so one round leaves nothing behind that affects the next. Two helpers create accounts without a
 * custom id and read back the custom id an account holds.
 */
using TwinLanes.Backend.Tests.Support;

namespace TwinLanes.Backend.Tests;

/// <summary>
/// Many clients racing on the same records at once. Every answer must be one the API documents for the call,
/// and what the clients were told must be what is stored afterwards.
/// </summary>
[Collection(BackendCollection.Name)]
public sealed class RaceTests(ServerPool pool)
{
    const int Racers = 12;
    /// <summary>
    /// Whether calls really collide depends on timing, so a race is run several times to give a
    /// faulty interleaving more chances to show.
    /// </summary>
    const int Rounds = 4;

    /// <summary>
    /// The flag becomes ForceLink, so an engine runs both races without and with forcing.
    /// </summary>
    public static IEnumerable<object[]> Forcing => Engines.Cross([[false], [true]]);

    [Theory, MemberData(nameof(Forcing))]
    public async Task Accounts_racing_for_one_custom_id_end_with_one_owner(string engine, bool force)
    {
        var server = await pool.GetAsync(engine);
        for (var round = 0; round < Rounds; round++)
        {
            // Accounts made by device login have no custom id yet. Players that already had one
            // would be refused for that reason instead of competing for the shared id.
            var players = await Task.WhenAll(Enumerable.Range(0, Racers).Select(_ => DeviceAccountAsync(server)));
            var customId = "race-" + Guid.NewGuid().ToString("N");
            var answers = await Task.WhenAll(players.Select(p => server.CallAsync("LinkCustomID", new { CustomId = customId, ForceLink = force }, p.Ticket)));

            Assert.All(answers, a => Assert.True(a.Ok || a.Error == "LinkedIdentifierAlreadyClaimed", $"undocumented answer {a.Body}"));
            var linked = players.Where((_, i) => answers[i].Ok).Select(p => p.Id).ToList();
            // Without force the first link to land blocks the rest, so exactly one is accepted.
            // With force several may succeed in turn, each taking the id from the one before.
            if (!force)
                Assert.Single(linked);
            // CreateAccount is left out, so an id that ended up with no owner fails here instead
            // of getting a new account.
            var owner = (await server.CallAsync("LoginWithCustomID", new { server.TitleId, CustomId = customId })).Success().GetProperty("PlayFabId").GetString();
            // The final owner must be an account that was told its link succeeded. If three forced
            // links were accepted, any of those three may own the id, but no other account.
            Assert.Contains(owner, linked);
            // A forced link moves the id, so every account but the owner is left without one.
            foreach (var p in players)
                Assert.Equal(p.Id == owner ? customId : null, await CustomIdOfAsync(server, p.Ticket));
        }
    }

    /// <summary>
    /// The reverse of the race above: one account and ticket with twelve ids, so the conflict lies
    /// in the account's single custom id rather than in who owns an id.
    /// </summary>
    [Theory, MemberData(nameof(Forcing))]
    public async Task One_account_linking_many_custom_ids_at_once_keeps_one_it_was_told_about(string engine, bool force)
    {
        var server = await pool.GetAsync(engine);
        for (var round = 0; round < Rounds; round++)
        {
            var player = await DeviceAccountAsync(server);
            var ids = Enumerable.Range(0, Racers).Select(i => $"mine-{i}-{Guid.NewGuid():N}").ToList();
            var answers = await Task.WhenAll(ids.Select(id => server.CallAsync("LinkCustomID", new { CustomId = id, ForceLink = force }, player.Ticket)));

            Assert.All(answers, a => Assert.True(a.Ok || a.Error == "AccountAlreadyLinked", $"undocumented answer {a.Body}"));
            var acknowledged = ids.Where((_, i) => answers[i].Ok).ToList();
            // Without force the first accepted id blocks the others. With force each accepted id
            // replaces the one before, so several may be acknowledged although one is kept.
            if (!force)
                Assert.Single(acknowledged);
            var kept = await CustomIdOfAsync(server, player.Ticket);
            Assert.Contains(kept, acknowledged);
            // Reading the account shows only the id it kept. Logging in with each id also shows
            // that the eleven others, replaced or refused, lead to no account.
            foreach (var id in ids)
            {
                var login = await server.CallAsync("LoginWithCustomID", new { server.TitleId, CustomId = id });
                if (id == kept)
                    Assert.Equal(player.Id, login.Success().GetProperty("PlayFabId").GetString());
                else
                    login.Fails("AccountNotFound", 1001);
            }
        }
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task First_logins_racing_for_one_custom_id_create_one_account(string engine)
    {
        var server = await pool.GetAsync(engine);
        for (var round = 0; round < Rounds; round++)
        {
            var customId = "first-" + Guid.NewGuid().ToString("N");
            var answers = await Task.WhenAll(Enumerable.Range(0, Racers).Select(_ =>
                server.CallAsync("LoginWithCustomID", new { server.TitleId, CustomId = customId, CreateAccount = true })));

            // Callers that lose the race to create the account must still be logged in to it, so a
            // failed answer here fails the test.
            var data = answers.Select(a => a.Success()).ToList();
            Assert.Single(data.Select(d => d.GetProperty("PlayFabId").GetString()).Distinct());
            // One of the twelve answers may claim the creation. The others reached an account that
            // already existed, even though they also asked for a new one.
            Assert.Single(data, d => d.GetProperty("NewlyCreated").GetBoolean());
        }
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task The_friend_cap_holds_when_adds_race(string engine)
    {
        // The cap is read from this server's own options. It must not exceed Racers, because
        // twelve adds are expected to fill the list exactly.
        var server = await pool.GetAsync(engine, ServerPool.Strict);
        var cap = server.Options.Limits.MaxFriends;
        for (var round = 0; round < Rounds; round++)
        {
            var me = await server.NewPlayerAsync();
            var others = await Task.WhenAll(Enumerable.Range(0, Racers).Select(_ => server.NewPlayerAsync()));
            var answers = await Task.WhenAll(others.Select(o => me.CallAsync("AddFriend", new { FriendPlayFabId = o.Id })));

            Assert.All(answers, a => Assert.True(a.Ok || a.Error == "InvalidParams", $"undocumented answer {a.Body}"));
            var friends = (await me.OkAsync("GetFriendsList")).GetProperty("Friends").GetArrayLength();
            Assert.Equal(cap, friends);
            // Comparing the stored list alone would miss an add that was acknowledged but not
            // kept, so the accepted answers must also number exactly the cap.
            Assert.Equal(cap, answers.Count(a => a.Ok));
        }
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_post_that_fails_among_concurrent_ones_fails_alone(string engine)
    {
        var server = await pool.GetAsync(engine);
        var players = await Task.WhenAll(Enumerable.Range(0, 24).Select(_ => server.NewPlayerAsync()));
        // A new name keeps the board free of other tests' scores. At most 24 players can appear on
        // it, so the 100 rows requested below show it whole.
        var statistic = "S" + Guid.NewGuid().ToString("N")[..8];
        // Players 0, 3, 6 and so on up to 21, eight in all, start at 2147483647. TotalHits adds up
        // its posts, so one more hit overflows for them and for nobody else.
        foreach (var p in players.Where((_, i) => i % 3 == 0))
            await p.PostAsync("TotalHits", int.MaxValue);
        // Posted together, the posts may share a transaction: those that overflow must be rolled back without the rest.
        var answers = await Task.WhenAll(players.Select(p => p.CallAsync("UpdatePlayerStatistics", new
        {
            Statistics = new object[] { new { StatisticName = statistic, Value = 7 }, new { StatisticName = "TotalHits", Value = 1 } },
        })));
        var board = (await players[0].OkAsync("GetLeaderboard", new { StatisticName = statistic, MaxResultsCount = 100 })).GetProperty("Leaderboard")
            .EnumerateArray().Select(e => e.GetProperty("PlayFabId").GetString()).ToHashSet();
        for (var i = 0; i < players.Length; i++)
        {
            if (i % 3 == 0)
            {
                // The new statistic is listed before the one that overflows and is acceptable by
                // itself. Its absence from the board shows that a failed post stores none of its
                // values.
                answers[i].Fails("StatisticValueAggregationOverflow", 1308);
                Assert.DoesNotContain(players[i].Id, board);
            }
            else
            {
                answers[i].Success();
                Assert.Contains(players[i].Id, board);
            }
        }
    }

    /// <summary>
    /// Creates an account through a new device id, leaving it without a custom id, which the link
    /// races need as their starting point.
    /// </summary>
    static async Task<Player> DeviceAccountAsync(TestServer server)
    {
        var data = (await server.CallAsync("LoginWithAndroidDeviceID", new { server.TitleId, AndroidDeviceId = Guid.NewGuid().ToString(), CreateAccount = true })).Success();
        return new Player(server, data.GetProperty("PlayFabId").GetString()!, data.GetProperty("SessionTicket").GetString()!, "");
    }

    /// <summary>
    /// Returns null when the account information has no CustomIdInfo, which is how an account
    /// without a custom id is recognised.
    /// </summary>
    static async Task<string?> CustomIdOfAsync(TestServer server, string ticket)
    {
        var info = (await server.CallAsync("GetAccountInfo", null, ticket)).Success().GetProperty("AccountInfo");
        return info.TryGetProperty("CustomIdInfo", out var c) ? c.GetProperty("CustomId").GetString() : null;
    }
}
