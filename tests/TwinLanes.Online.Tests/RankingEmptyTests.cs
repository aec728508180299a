using TwinLanes.Data;
using TwinLanes.Lobby;
using TwinLanes.Online.Tests.Support;

namespace TwinLanes.Online.Tests;

/// <summary>A server where nobody has posted yet: the ranking says so, and the player's row has no rank.</summary>
public class RankingEmptyTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public void An_empty_board_says_so_and_the_own_row_has_no_rank()
    {
        using var p = new Player(server.BaseUrl);
        try
        {
            UserData.Instance.isPrivacy = true;
            p.Tap("btn_leaderboard");
            p.Settle();
            p.Host.Step(5);
            var tab = p.Lobby.menuRanking!.tab_bestscore!;
            Assert.Equal(0, tab.m_ListView!.Count);
            Assert.Equal(LeaderboardList.STATE.EMPTY, tab.state);
            Assert.True(p.Host.IsDrawn("lb_state"));
            Assert.Equal("-", tab.myRankUI!.lb_rank!.text);
            Assert.Equal("0", tab.myRankUI.lb_score!.text);
        }
        finally
        {
            Directory.Delete(p.DataFolder, recursive: true);
        }
    }
}
