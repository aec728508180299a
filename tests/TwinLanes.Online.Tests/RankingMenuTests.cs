using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Scenes;
using TwinLanes.Lobby;
using TwinLanes.Online.Tests.Support;
using KIND = TwinLanes.Online.LeaderBoardEntryData.KIND;

namespace TwinLanes.Online.Tests;

/// <summary>
/// Players on their own data folders against the real server, through the lobby's screens: privacy consent, the
/// name change, rounds played, and the ranking menu's two tabs.
/// </summary>
public class RankingMenuTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>The lobby's ranking button: the privacy popup until agreed, then the ranking menu.</summary>
    static void OpenRanking(Player p, bool agree)
    {
        p.Tap("btn_leaderboard");
        if (!UserData.Instance.isPrivacy)
        {
            Assert.True(p.Lobby.popupPrivacy!.isActive, "the privacy popup opens first");
            p.Tap(agree ? "btn_agree" : "btn_close", 30);
        }
        if (agree)
        {
            Assert.Equal(LobbyManager.MENU_LIST.RANKING, p.Lobby.currentMenu);
            p.Settle();
            p.Host.Step(5);
        }
    }

    [Fact]
    public void Two_players_see_each_other_in_both_tabs_a_rename_shows_and_a_player_who_did_not_agree_posts_nothing()
    {
        string tag = Guid.NewGuid().ToString("N")[..5];
        var folders = new List<string>();
        var scores = new Dictionary<string, (long Score, int Combo, string Id)>();
        try
        {
            foreach (string name in new[] { "Ada" + tag, "Bo" + tag })
            {
                using var p = new Player(server.BaseUrl);
                folders.Add(p.DataFolder);
                OpenRanking(p, agree: true);
                p.Tap("btn_change_nickname");
                p.ChangeName(name);
                Assert.Equal(name, UserData.Instance.display_name);
                p.Tap("btn_main");
                long score = p.PlayRound();
                scores[name] = (score, UserData.Instance.bestcombo, p.Client.PlayFabId);
            }

            // A third player plays without agreeing: nothing of theirs reaches the server.
            string silent;
            using (var p = new Player(server.BaseUrl))
            {
                folders.Add(p.DataFolder);
                OpenRanking(p, agree: false);
                Assert.False(UserData.Instance.isPrivacy);
                Assert.NotEqual(LobbyManager.MENU_LIST.RANKING, p.Lobby.currentMenu);
                p.PlayRound();
                silent = p.Client.PlayFabId;
            }

            // The first player again: both players in both tabs, best first, the own row marked and repeated below.
            using (var p = new Player(server.BaseUrl, folders[0]))
            {
                Assert.True(UserData.Instance.isPrivacy, "the consent is kept across a restart");
                OpenRanking(p, agree: true);
                var menu = p.Lobby.menuRanking!;
                foreach (var (tab, pick) in new (LeaderboardList Tab, Func<(long Score, int Combo, string Id), long> Value)[]
                         { (menu.tab_bestscore!, s => s.Score), (menu.tab_bestcombo!, s => s.Combo) })
                {
                    if (tab == menu.tab_bestcombo)
                    {
                        p.Tap("tg_bestcombo");
                        p.Settle();
                        p.Host.Step(5);
                    }
                    Assert.True(tab.gameObject.activeInHierarchy);
                    var rows = p.Rows(tab).Where(r => r.Name.EndsWith(tag, StringComparison.Ordinal)).ToList();
                    var expected = scores.OrderByDescending(s => pick(s.Value)).Select(s => s.Key).ToList();
                    Assert.Equal(expected, rows.Select(r => r.Name));
                    Assert.Equal(["Ada" + tag], rows.Where(r => r.Me).Select(r => r.Name));
                    var own = tab.myRankUI!;
                    Assert.True(own.gameObject.activeInHierarchy);
                    Assert.Equal(("Ada" + tag, Defines.ReplacePrice((int)pick(scores["Ada" + tag]))), (own.lb_name!.text, own.lb_score!.text));
                    var board = PlayFabCenter.GetLeaderboard(tab.leaderboard_name, KIND.GLOBAL)!.list;
                    Assert.DoesNotContain(board, r => r.PlayFabId == silent);
                }
            }

            // The second player renames; the first sees the new name at the next look.
            using (var p = new Player(server.BaseUrl, folders[1]))
            {
                OpenRanking(p, agree: true);
                p.Tap("btn_change_nickname");
                p.ChangeName("Cy" + tag);
                Assert.False(p.Lobby.popupNameChange!.isActive);
            }
            using (var p = new Player(server.BaseUrl, folders[0]))
            {
                OpenRanking(p, agree: true);
                var names = p.Rows(p.Lobby.menuRanking!.tab_bestscore!).Select(r => r.Name).ToList();
                Assert.Contains("Cy" + tag, names);
                Assert.DoesNotContain("Bo" + tag, names);
            }
        }
        finally
        {
            foreach (var f in folders)
                Directory.Delete(f, recursive: true);
        }
    }

    [Fact]
    public void A_best_made_before_the_consent_is_ranked_once_agreed_and_a_rename_reaches_the_tab_not_shown_yet()
    {
        string tag = Guid.NewGuid().ToString("N")[..5];
        using var p = new Player(server.BaseUrl);
        try
        {
            p.PlayRound();
            var user = UserData.Instance;
            Assert.False(user.isPrivacy);
            long best = user.bestscore;
            int combo = user.bestcombo;
            Assert.True(best > 0 && combo > 0);

            OpenRanking(p, agree: true);
            p.Settle();
            var menu = p.Lobby.menuRanking!;
            var own = menu.tab_bestscore!.myRankUI!;
            Assert.Equal(Defines.ReplacePrice(best), own.lb_score!.text);
            Assert.Contains(p.Rows(menu.tab_bestscore), r => r.Me && r.Score == Defines.ReplacePrice(best));

            // Renamed with the combo tab never shown: its board is read again all the same.
            p.Tap("btn_change_nickname");
            p.ChangeName("Dee" + tag);
            p.Settle();
            var comboBoard = PlayFabCenter.GetLeaderboard("TopCombo", KIND.GLOBAL)!.list;
            Assert.Contains(comboBoard, r => r.PlayFabId == p.Client.PlayFabId && r.DisplayName == "Dee" + tag && r.StatValue == combo);

            // The popup's closing dim catches taps until it has faded.
            p.Until(() => p.Host.Engine.UI.HitTest(p.Host.CenterOf("tg_bestcombo")) == menu.tg_bestcombo, "the name popup gone");
            p.Tap("tg_bestcombo");
            p.Settle();
            p.Host.Step(5);
            Assert.Contains(p.Rows(menu.tab_bestcombo!), r => r.Me && r.Name == "Dee" + tag);
            Assert.Equal("Dee" + tag, menu.tab_bestcombo!.myRankUI!.lb_name!.text);
        }
        finally
        {
            p.Dispose();
            Directory.Delete(p.DataFolder, recursive: true);
        }
    }

    [Fact]
    public void A_taken_name_is_refused_with_its_own_notice_and_the_rules_are_checked_before_sending()
    {
        string taken = "Taken" + Guid.NewGuid().ToString("N")[..5];
        var folders = new List<string>();
        try
        {
            using (var p = new Player(server.BaseUrl))
            {
                folders.Add(p.DataFolder);
                OpenRanking(p, agree: true);
                p.Tap("btn_change_nickname");
                p.ChangeName(taken);
            }
            using (var p = new Player(server.BaseUrl))
            {
                folders.Add(p.DataFolder);
                OpenRanking(p, agree: true);
                foreach (var (name, notice) in new[]
                         {
                             (taken, "NameChange_Taken"),
                             ("ab", "Game_NameChange_Detail"),
                             (" spaced", "NameChange_Characters"),
                         })
                {
                    p.Tap("btn_change_nickname");
                    p.ChangeName(name);
                    Assert.False(LoadingUI.isActive, "the overlay does not wait for its time-out");
                    Assert.Equal(notice, p.Answer());
                    p.Tap("btn_close");
                }
                Assert.Equal("", UserData.Instance.display_name);
            }
        }
        finally
        {
            foreach (var f in folders)
                Directory.Delete(f, recursive: true);
        }
    }
}

