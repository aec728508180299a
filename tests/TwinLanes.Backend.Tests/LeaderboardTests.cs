/*
 * Checks the order, paging and error answers of the leaderboard calls against a running server,
 * per engine. Most tests start from RankedPlayersAsync, which creates players whose index in the
 * returned list equals their position on the board, so expected positions can be written as plain
 * numbers. Statistics that tests post to get a random name from NewStatistic, because pooled
 * servers keep values from other tests. AssertOrder reads a whole board and compares both ids and
 * positions.
 */
using TwinLanes.Backend.Tests.Support;

namespace TwinLanes.Backend.Tests;

[Collection(BackendCollection.Name)]
public sealed class LeaderboardTests(ServerPool pool)
{
    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Equal_values_rank_by_who_reached_them_first(string engine)
    {
        var server = await pool.GetAsync(engine);
        var statistic = NewStatistic();
        var p = new List<Player>();
        for (var i = 0; i < 5; i++)
            p.Add(await server.NewPlayerAsync($"Rank{Guid.NewGuid():N}"[..12]));
        // Posted one after another, so arrival follows the index. Sorted by value and then by
        // arrival this gives p3 (300), p1 and p4 (200), p0 and p2 (100).
        int[] values = [100, 200, 100, 300, 200];
        for (var i = 0; i < 5; i++)
            await p[i].PostAsync(statistic, values[i]);
        await AssertOrder(p[0], statistic, p[3], p[1], p[4], p[0], p[2]);

        // Posting the same value again does not lose the earlier arrival.
        await p[0].PostAsync(statistic, 100);
        await AssertOrder(p[0], statistic, p[3], p[1], p[4], p[0], p[2]);
        // Leaving the value and coming back counts as reaching it anew.
        await p[0].PostAsync(statistic, 99);
        // Between the two posts p0 really held 99, so the statistic keeps the latest value and not
        // the highest. Its 100 is now newer than that of p2, and the two swap the last places.
        await p[0].PostAsync(statistic, 100);
        await AssertOrder(p[0], statistic, p[3], p[1], p[4], p[2], p[0]);

        // Reads the same board once more for the fields AssertOrder does not look at. Positions
        // count from zero, and a statistic that was never reset reports version 0.
        var top = await p[0].OkAsync("GetLeaderboard", new { StatisticName = statistic, StartPosition = 0, MaxResultsCount = 100 });
        var first = top.GetProperty("Leaderboard")[0];
        Assert.Equal(0, first.GetProperty("Position").GetInt32());
        Assert.Equal(300, first.GetProperty("StatValue").GetInt32());
        Assert.StartsWith("Rank", first.GetProperty("DisplayName").GetString());
        Assert.Equal(0, top.GetProperty("Version").GetInt32());
    }

    /// <summary>
    /// Start, count and the positions expected from nine players, who fill positions 0 to 8. Start
    /// 7 with count 10 is cut to 7 and 8, and a start of 9 or beyond gives an empty page, not an
    /// error.
    /// </summary>
    public static IEnumerable<object[]> Pages => Engines.Cross([
        [0, 3, new[] { 0, 1, 2 }],
        [2, 2, new[] { 2, 3 }],
        [7, 10, new[] { 7, 8 }],
        [9, 10, Array.Empty<int>()],
        [50, 100, Array.Empty<int>()],
    ]);

    [Theory, MemberData(nameof(Pages))]
    public async Task Pages_start_at_StartPosition_and_hold_at_most_MaxResultsCount(string engine, int start, int count, int[] positions)
    {
        // Nine players hold 90, 80 and so on down to 10. Which of them reads the board does not
        // matter here.
        var (players, statistic) = await RankedPlayersAsync(engine, 9);
        var page = await players[0].OkAsync("GetLeaderboard", new { StatisticName = statistic, StartPosition = start, MaxResultsCount = count });
        var rows = page.GetProperty("Leaderboard").EnumerateArray().ToList();
        Assert.Equal(positions, rows.Select(r => r.GetProperty("Position").GetInt32()));
        // Values were posted so that position n holds 90 - 10 n.
        Assert.All(rows, r => Assert.Equal(90 - 10 * r.GetProperty("Position").GetInt32(), r.GetProperty("StatValue").GetInt32()));
    }

    /// <summary>
    /// Position of the player, count and the positions expected. An even count puts the extra row
    /// below the player: 4 rows around position 4 are 3 to 6. Near an end the window moves instead
    /// of shrinking, so 3 rows around position 8 are 6 to 8. A count of 20 returns all nine
    /// players.
    /// </summary>
    public static IEnumerable<object[]> Windows => Engines.Cross([
        [4, 3, new[] { 3, 4, 5 }],
        [4, 1, new[] { 4 }],
        [4, 4, new[] { 3, 4, 5, 6 }],
        [0, 3, new[] { 0, 1, 2 }],
        [8, 3, new[] { 6, 7, 8 }],
        [8, 20, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8 }],
    ]);

    [Theory, MemberData(nameof(Windows))]
    public async Task The_window_around_a_player_centres_on_them_and_shifts_at_the_ends(string engine, int position, int count, int[] expected)
    {
        var (players, statistic) = await RankedPlayersAsync(engine, 9);
        // No player id is sent, so the window centres on the caller. The list index serves as the
        // position, which holds because RankedPlayersAsync posts falling values.
        var around = await players[position].OkAsync("GetLeaderboardAroundPlayer", new { StatisticName = statistic, MaxResultsCount = count });
        var rows = around.GetProperty("Leaderboard").EnumerateArray().ToList();
        Assert.Equal(expected, rows.Select(r => r.GetProperty("Position").GetInt32()));
        Assert.Contains(rows, r => r.GetProperty("PlayFabId").GetString() == players[position].Id);
        // Asking about another player by id gives the same window.
        var byId = await players[0].OkAsync("GetLeaderboardAroundPlayer", new { StatisticName = statistic, MaxResultsCount = count, PlayFabId = players[position].Id });
        Assert.Equal(expected, byId.GetProperty("Leaderboard").EnumerateArray().Select(r => r.GetProperty("Position").GetInt32()));
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_player_without_a_value_is_shown_last_with_zero(string engine)
    {
        var (players, statistic) = await RankedPlayersAsync(engine, 3);
        // Created on the same server as the ranked players, but never posts to this statistic.
        var newcomer = await players[0].Server.NewPlayerAsync();
        var around = await newcomer.OkAsync("GetLeaderboardAroundPlayer", new { StatisticName = statistic, MaxResultsCount = 2 });
        var rows = around.GetProperty("Leaderboard").EnumerateArray().ToList();
        // Three players hold positions 0 to 2, so the newcomer is placed at 3. There is nobody
        // below, and the window of two moves up to 2 and 3.
        Assert.Equal([2, 3], rows.Select(r => r.GetProperty("Position").GetInt32()));
        Assert.Equal(newcomer.Id, rows[1].GetProperty("PlayFabId").GetString());
        Assert.Equal(0, rows[1].GetProperty("StatValue").GetInt32());
        (await newcomer.CallAsync("GetLeaderboardAroundPlayer", new { StatisticName = statistic, PlayFabId = "FFFFFFFFFFFFFFFF" })).Fails("AccountNotFound", 1001);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task The_friend_leaderboard_ranks_the_player_among_friends_only(string engine)
    {
        var (players, statistic) = await RankedPlayersAsync(engine, 5);
        // Of the five players with 50, 40, 30, 20 and 10, this one has 20 and stands at position 3
        // on the full board.
        var me = players[3];
        await me.OkAsync("AddFriend", new { FriendPlayFabId = players[1].Id });
        await me.OkAsync("AddFriend", new { FriendPlayFabId = players[4].Id });
        var board = await me.OkAsync("GetFriendLeaderboard", new { StatisticName = statistic, StartPosition = 0, MaxResultsCount = 10 });
        var rows = board.GetProperty("Leaderboard").EnumerateArray().Select(r => (r.GetProperty("PlayFabId").GetString(), r.GetProperty("Position").GetInt32())).ToList();
        // With friends holding 40 and 10, positions are counted afresh within the group: the
        // caller drops from 3 to 1. The caller is included without being their own friend, and the
        // players with 50 and 30 are left out.
        Assert.Equal([(players[1].Id, 0), (me.Id, 1), (players[4].Id, 2)], rows);
        // StartPosition also counts within the group of friends, so position 1 is the caller and
        // not the player second on the full board.
        var second = await me.OkAsync("GetFriendLeaderboard", new { StatisticName = statistic, StartPosition = 1, MaxResultsCount = 1 });
        Assert.Equal(me.Id, Assert.Single(second.GetProperty("Leaderboard").EnumerateArray()).GetProperty("PlayFabId").GetString());
    }

    /// <summary>
    /// Bodies are raw JSON so that a row can leave a field out or put it just outside its range.
    /// The refused count of 101 sits right above the 100 that other tests here use successfully.
    /// Asking for a specific version that does not exist has an error of its own, apart from
    /// InvalidParams.
    /// </summary>
    public static IEnumerable<object[]> BadReads => Engines.Cross([
        ["GetLeaderboard", """{"StatisticName":"TopScore","MaxResultsCount":101}""", "InvalidParams", 1000],
        ["GetLeaderboard", """{"StatisticName":"TopScore","MaxResultsCount":0}""", "InvalidParams", 1000],
        ["GetLeaderboard", """{"StatisticName":"TopScore","StartPosition":-1}""", "InvalidParams", 1000],
        ["GetLeaderboard", """{"MaxResultsCount":10}""", "InvalidParams", 1000],
        ["GetLeaderboard", """{"StatisticName":"TopScore","UseSpecificVersion":true,"Version":4}""", "LeaderboardVersionNotAvailable", 1277],
        ["GetLeaderboardAroundPlayer", """{"StatisticName":"TopScore","MaxResultsCount":101}""", "InvalidParams", 1000],
        ["GetFriendLeaderboard", """{"StatisticName":"TopScore","StartPosition":-5}""", "InvalidParams", 1000],
    ]);

    [Theory, MemberData(nameof(BadReads))]
    public async Task Malformed_leaderboard_reads_are_refused(string engine, string call, string body, string error, int code)
    {
        var server = await pool.GetAsync(engine);
        var player = await server.NewPlayerAsync();
        (await server.SendAsync(call, new StringContent(body), player.Ticket)).Fails(error, code);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_statistic_nobody_posted_has_an_empty_leaderboard(string engine)
    {
        var server = await pool.GetAsync(engine);
        var player = await server.NewPlayerAsync();
        // The name is fresh and has never been posted to. Reading it must succeed with an empty
        // list, so clients need not treat a new statistic as an error.
        var board = await player.OkAsync("GetLeaderboard", new { StatisticName = NewStatistic(), MaxResultsCount = 100 });
        Assert.Empty(board.GetProperty("Leaderboard").EnumerateArray());
    }

    /// <summary>
    /// Creates players on one server and ranks them under a fresh statistic. The result is ordered
    /// from best to worst, and tests depend on that to use the index as the position.
    /// </summary>
    async Task<(List<Player> Players, string Statistic)> RankedPlayersAsync(string engine, int count)
    {
        var server = await pool.GetAsync(engine);
        var statistic = NewStatistic();
        var players = new List<Player>();
        for (var i = 0; i < count; i++)
        {
            var player = await server.NewPlayerAsync();
            // Values fall by ten and differ from each other, so no tie-break is involved. With a
            // count of 3 the players get 30, 20 and 10, which leaves the last one above zero.
            await player.PostAsync(statistic, 10 * (count - i));
            players.Add(player);
        }
        return (players, statistic);
    }

    /// <summary>
    /// The expected players must be the complete board, best first, since the id lists are compared
    /// in full. The reader only supplies the login for the call.
    /// </summary>
    static async Task AssertOrder(Player reader, string statistic, params Player[] expected)
    {
        var board = await reader.OkAsync("GetLeaderboard", new { StatisticName = statistic, MaxResultsCount = 100 });
        Assert.Equal(expected.Select(p => p.Id), board.GetProperty("Leaderboard").EnumerateArray().Select(r => r.GetProperty("PlayFabId").GetString()));
        // Positions must run 0, 1, 2 without gaps or repeats, so players with equal values still
        // get different positions.
        Assert.Equal(Enumerable.Range(0, expected.Length), board.GetProperty("Leaderboard").EnumerateArray().Select(r => r.GetProperty("Position").GetInt32()));
    }

    /// <summary>
    /// Gives "L" and ten random hex digits, so boards of different tests on a shared server stay
    /// apart.
    /// </summary>
    static string NewStatistic() => "L" + Guid.NewGuid().ToString("N")[..10];
}
