using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Scenes;
using TwinLanes.Lobby;
using TwinLanes.Online.Tests.Support;
using TwinLanes.Platform;
using TwinLanes.Round;
using TwinLanes.Rules;

namespace TwinLanes.Online.Tests;

/// <summary>
/// The daily challenge through the lobby against the real server: two players meet the same lanes, rank on the
/// day's board without touching their profiles, and a row of the top ten plays that round back.
/// </summary>
/// <remarks>
/// It runs after the verified rounds' tests rather than beside them: one more server and its devices
/// starting at once with every other class leave the start-up test's login too little of the machine to answer
/// within its time-out (counted in frames, which a headless host runs far faster than the clock).
/// </remarks>
[Collection(Collection)]
public class DailyChallengeTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    public const string Collection = "Verified and daily rounds";

    /// <summary>The lanes of the round just opened: the kinds of both lanes' rows, front first.</summary>
    static List<(ItemKind, ItemKind)> Lanes(RoundRules rules) =>
        Enumerable.Range(0, rules.Lanes.Count).Select(i => (rules.Lanes.Kind(1, i), rules.Lanes.Kind(2, i))).ToList();

    static PopupDaily OpenDaily(Player p)
    {
        p.Tap("btn_daily");
        p.Settle();
        p.Host.Step(5);
        var popup = (PopupDaily)p.Lobby.popupDaily!;
        Assert.True(popup.isActive);
        return popup;
    }

    [Fact]
    public void Two_players_meet_the_same_lanes_rank_on_the_days_board_and_a_top_ten_row_replays_to_its_score()
    {
        string tag = Guid.NewGuid().ToString("N")[..5];
        var folders = new List<string>();
        var played = new List<(string Name, long Score, List<(ItemKind, ItemKind)> Lanes)>();
        try
        {
            foreach (var (name, seconds) in new[] { ("Ada" + tag, 5f), ("Bo" + tag, 2f) })
            {
                using var p = new Player(server.BaseUrl);
                folders.Add(p.DataFolder);
                var popup = OpenDaily(p);
                // Not agreed yet: the button says why and opens the privacy terms.
                Assert.Equal("Daily_Privacy", popup.blockedBy);
                Assert.True(p.Host.IsDrawn("lb_state"));
                p.Tap("btn_daily_play");
                Assert.True(p.Lobby.popupPrivacy!.isActive);
                p.Tap("btn_agree", 30);
                p.Settle();
                Assert.True(popup.isActive, "the daily popup stays under the privacy terms");
                // The agreement led to the ranking menu, behind the popup; the name shown on the board is set there.
                p.Tap("btn_close", 30);
                Assert.False(popup.isActive);
                p.Tap("btn_change_nickname");
                p.ChangeName(name);
                Assert.Equal(name, UserData.Instance.display_name);
                p.Settle();
                // The name popup fades out before the menu under it takes a tap.
                p.Host.Step(30);
                p.Tap("btn_main", 30);
                Assert.Equal(LobbyManager.MENU_LIST.LOBBY, p.Lobby.currentMenu);
                popup = OpenDaily(p);
                var before = (UserData.Instance.coin, UserData.Instance.bestscore, UserData.Instance.power, UserData.Instance.durability);

                popup.Refresh();
                Assert.Null(popup.blockedBy);
                p.Tap("btn_daily_play");
                p.Until(() => GameManager.instance is { rules: not null } g && EngineObject.IsAlive(g) && !LoadingUI.isActive, "the daily round");
                var game = GameManager.instance!;
                Assert.True(game.plan is { Daily: true, IsReplay: false });
                var lanes = Lanes(game.rules!);
                RoundBot.Attach(6, stopAfter: seconds);
                p.Until(() => game.popupResult!.isActive, "the daily round's result", 90);
                played.Add((name, game.rules!.score, lanes));
                p.Settle();
                Assert.Equal(before, (UserData.Instance.coin, UserData.Instance.bestscore, UserData.Instance.power, UserData.Instance.durability));
                game.popupResult!.ClickClose();
                p.InNewLobby();
                // Posted from the lobby as soon as it has the profile; the server has decided on it.
                p.Until(() => PendingRounds.Read().Count == 0, "the daily round posted");
            }
            Assert.Equal(played[0].Lanes, played[1].Lanes);

            using (var p = new Player(server.BaseUrl, folders[1]))
            {
                var popup = OpenDaily(p);
                var shown = popup.rows.Where(r => r.gameObject.activeSelf).Select(r => r.lb_name!.text).Where(n => n.EndsWith(tag, StringComparison.Ordinal)).ToList();
                Assert.Equal(played.OrderByDescending(x => x.Score).Select(x => x.Name), shown);
                Assert.Equal(Defines.ReplacePrice((int)played[1].Score), popup.lb_best!.text);

                // The third tab of the ranking menu is the same board.
                popup.ClickClose();
                p.Host.Step(30);
                p.Tap("btn_leaderboard");
                p.Settle();
                p.Tap("tg_daily");
                p.Settle();
                p.Host.Step(5);
                Assert.Equal(played.OrderByDescending(x => x.Score).Select(x => x.Name),
                    p.Rows(p.Lobby.menuRanking!.tab_daily!).Select(r => r.Name).Where(n => n.EndsWith(tag, StringComparison.Ordinal)));

                // Watching Ada's row: the round plays back to the score she ranked with.
                var before = PendingRounds.Read().Count;
                var ada = p.Lobby.menuRanking.tab_daily!.m_ListView!.RowWidgets.Select(r => r.GetComponent<RankItem>()!).First(r => r.lb_name!.text == played[0].Name);
                ada.tapped!();
                p.Until(() => GameManager.instance is { rules: not null } g && EngineObject.IsAlive(g) && !LoadingUI.isActive, "the replay");
                var watched = GameManager.instance!;
                Assert.Equal(played[0].Name, watched.replayBanner!.watched);
                p.Until(() => watched.popupResult!.isActive, "the replay's result", 90);
                Assert.Equal(played[0].Score, watched.popupResult!.score);
                Assert.Equal(before, PendingRounds.Read().Count);
            }
        }
        finally
        {
            foreach (var f in folders)
                Directory.Delete(f, recursive: true);
        }
    }
}
