using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Scenes;
using TwinLanes.Lobby;
using TwinLanes.Online.Tests.Support;

namespace TwinLanes.Online.Tests;

/// <summary>The server's request limit as the ranking shows it: the rows already shown stay, and the player is told when to try again.</summary>
public class RankingLimitTests(LimitedServerFixture server) : IClassFixture<LimitedServerFixture>
{
    [Fact]
    public void Past_the_limit_the_cached_rows_stay_and_the_wait_is_shown_until_it_is_over()
    {
        using var p = new Player(server.BaseUrl);
        try
        {
            UserData.Instance.isPrivacy = true;
            UserData.Instance.UploadScore("TopScore", 321);
            p.Settle();
            p.Tap("btn_leaderboard");
            p.Settle();
            p.Host.Step(5);
            var tab = p.Lobby.menuRanking!.tab_bestscore!;
            Assert.Equal(["321"], p.Rows(tab).Select(r => r.Score));

            // Every tap on a tab reloads it: these reads are over the limit.
            p.Tap("tg_bestscore");
            p.Settle();
            p.Host.Step(5);
            Assert.False(LoadingUI.isActive);
            Assert.Equal(LeaderboardList.STATE.RATE_LIMIT, tab.state);
            Assert.Matches(@"\d+ s", tab.lb_state!.text);
            Assert.True(p.Host.IsDrawn("lb_state"));
            Assert.Equal(["321"], p.Rows(tab).Select(r => r.Score));
            Assert.True(tab.myRankUI!.gameObject.activeInHierarchy, "the own row stays");

            // A tap during the wait asks nothing (it would only be refused again) and keeps the tab as it is.
            int sent = p.Client.client!.PendingCalls;
            p.Tap("tg_bestscore");
            Assert.Equal(sent, p.Client.client!.PendingCalls);
            Assert.Equal(LeaderboardList.STATE.RATE_LIMIT, tab.state);
            Assert.True(tab.myRankUI.gameObject.activeInHierarchy);

            p.Host.StepSeconds(LimitedServerFixture.WindowSeconds + 2);
            // The wait is over on the player's side (the server counts in its own real time), and the line goes
            // back to what the rows say: this player has set no name yet.
            Assert.Equal(LeaderboardList.STATE.NO_NAME, tab.state);
            Assert.Equal(TwinLanes.Platform.Localization.Get("Ranking_NoName"), tab.lb_state!.text);
        }
        finally
        {
            Directory.Delete(p.DataFolder, recursive: true);
        }
    }
}
