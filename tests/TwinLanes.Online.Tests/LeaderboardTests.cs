using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Online.Tests.Support;
using KIND = TwinLanes.Online.LeaderBoardEntryData.KIND;

namespace TwinLanes.Online.Tests;

/// <summary>Scores posted by several players, read back as the ranking tabs read them.</summary>
public class LeaderboardTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>Logs a new player in, names them, and posts their scores through the profile as a round's end does.</summary>
    string Player(string name, params long[] scores)
    {
        using var device = new Device(server.BaseUrl).LoggedIn();
        device.Client.RequestUpdateUserTitleDisplayName(name, _ => { });
        UserData.Instance.isPrivacy = true;
        foreach (long score in scores)
            UserData.Instance.UploadScore(Stat, score);
        device.Settle();
        device.Forget();
        return device.Client.PlayFabId;
    }

    // Each test class gets its own server, but the statistic is named per test so that cases stay apart.
    string Stat = "TopScore";

    [Fact]
    public void The_top_page_and_the_players_own_row_are_kept_apart_and_hold_the_best_scores()
    {
        Stat = "TopScore";
        string tag = Guid.NewGuid().ToString("N")[..6];
        Player("Ann" + tag, 500, 300);
        Player("Bob" + tag, 2_500_000_000);
        Player("Cid" + tag, 0, 800);

        using var me = new Device(server.BaseUrl).LoggedIn();
        UserData.Instance.isPrivacy = true;
        UserData.Instance.UploadScore(Stat, 700);
        me.Settle();
        int pages = 0, around = 0;
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.GetLeaderBoard, () => { pages++; });
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.GetLeaderBoardAround, () => { around++; });
        me.Client.RequestGetLeaderboard(Stat, 0, 100);
        me.Client.RequestGetLeaderboardAroundPlayer(Stat, 1);
        me.Settle();

        Assert.Equal((1, 1), (pages, around));
        var top = PlayFabCenter.GetLeaderboard(Stat, KIND.GLOBAL)!.list;
        Assert.Equal([2_000_000_000, 800, 700, 500], top.Select(r => r.StatValue));
        Assert.Equal([0, 1, 2, 3], top.Select(r => r.Position));
        Assert.Equal("Bob" + tag, top[0].DisplayName);
        var own = Assert.Single(PlayFabCenter.GetLeaderboard(Stat, KIND.GLOBAL_AROUND)!.list);
        Assert.Equal((me.Client.PlayFabId, 2, 700), (own.PlayFabId, own.Position, own.StatValue));

        // A second answer for the same pair replaces its rows; the other pair is left alone.
        me.Client.RequestGetLeaderboard(Stat, 1, 2);
        me.Settle();
        Assert.Equal(2, PlayFabCenter.leaderboards.Count);
        Assert.Equal([800, 700], PlayFabCenter.GetLeaderboard(Stat, KIND.GLOBAL)!.list.Select(r => r.StatValue));
        Assert.Single(PlayFabCenter.GetLeaderboard(Stat, KIND.GLOBAL_AROUND)!.list);
    }

    [Fact]
    public void Friends_are_listed_by_name_and_rank_among_themselves()
    {
        Stat = "TopCombo";
        string tag = Guid.NewGuid().ToString("N")[..6];
        string zed = Player("Zed" + tag, 40);
        Player("Amy" + tag, 90);
        Player("Out" + tag, 1000);

        using var me = new Device(server.BaseUrl).LoggedIn();
        var events = new List<string>();
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.AddFriendSuccess, () => events.Add("added"));
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.AddFriendFail, () => events.Add("failed"));
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.GetFriendsList, () => events.Add("list"));
        me.Client.RequestAddFriend(zed);
        me.Settle();
        me.Client.RequestAddFriendForDisplayName("Amy" + tag);
        me.Settle();
        me.Client.RequestAddFriend(zed);
        me.Settle();
        me.Client.RequestGetFriendsList();
        me.Client.RequestGetFriendLeaderboard(Stat, 0, 10);
        me.Settle();

        Assert.Equal(["added", "added", "failed", "list"], events);
        Assert.Equal(["Amy" + tag, "Zed" + tag], PlayFabCenter.friendsList!.Select(f => f.TitleDisplayName));
        var rows = PlayFabCenter.GetLeaderboard(Stat, KIND.FRIENDS)!.list;
        Assert.Equal([90, 40], rows.Select(r => r.StatValue));
    }
}
