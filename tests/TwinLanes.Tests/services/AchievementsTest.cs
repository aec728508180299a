using TwinLanes.Lobby;
using TwinLanes.Platform.Games;
using TwinLanes.Platform.Headless;
using TwinLanes.Services;
using TwinLanes.Services.Games;
using TwinLanes.Tests.Lobby;

namespace TwinLanes.Tests.Services;

/// <summary>The games service's sign-in and achievements with the desktop's local player profile, and the achievements screen.</summary>
public sealed class AchievementsTest
{
    static LocalGamesService Games(HeadlessHost host) => (LocalGamesService)host.Engine.Games;

    static int UnlockedInFile(HeadlessHost host) =>
        File.Exists(Path.Combine(host.DataFolder, LocalGamesService.FileName))
            ? System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(host.DataFolder, LocalGamesService.FileName))).RootElement.GetProperty("Unlocked").EnumerateObject().Count()
            : 0;

    [Fact]
    public void AnAchievementUnlockedInARoundSaysSoThereBrieflyAndOnlyTheFirstTime()
    {
        using var r = new TwinLanes.Tests.Round.RoundFixture();
        var platform = Vimo_Platform.Instance!;
        platform.Login();
        r.Host.Step(3);
        Assert.True(platform.is_login);
        var toast = TwinLanes.Framework.Notices.Toast.Instance!;
        Assert.False(toast.IsShowing);

        TwinLanes.Round.GameManager.ReportAchievements(combo: 100, score: 0);
        r.Host.Step(2);
        Assert.True(toast.IsShowing);
        Assert.Equal("Achievement unlocked: Combo 100", toast.Text);
        Assert.True(r.Host.IsDrawn("lb_toast"));
        r.Host.StepSeconds(TwinLanes.Framework.Notices.Toast.ShowSeconds + 0.2f);
        Assert.False(toast.IsShowing);

        // Reached again in the next round: already unlocked, nothing to say.
        TwinLanes.Round.GameManager.ReportAchievements(combo: 100, score: 0);
        r.Host.Step(2);
        Assert.False(toast.IsShowing);
    }

    [Fact]
    public void AchievementsReportedWhileSignedOutWaitForASignInAndUnlockOnce()
    {
        using var f = new LobbyFixture();
        var platform = Vimo_Platform.Instance!;
        Assert.False(platform.is_login);
        Games(f.Host).Available = false;
        bool? outcome = null;
        platform.ActionLogin = ok => outcome = ok;
        for (int i = 0; i < 3; i++)
            Vimo_Platform.SuccessAchievements(Vimo_Platform.ACHIEVEMENT.COMBO_100);
        f.Host.Step(3);
        // The player declined: nothing is unlocked, the report waits, and the waiting screen heard false.
        Assert.False(outcome);
        Assert.Single(platform.pendingUnlocks);
        Assert.Equal(0, UnlockedInFile(f.Host));

        Games(f.Host).Available = true;
        platform.Login();
        f.Host.Step(3);
        Assert.True(platform.is_login);
        Assert.StartsWith("local-", platform.player_id);
        Assert.Empty(platform.pendingUnlocks);
        Assert.Equal(1, UnlockedInFile(f.Host));

        // Signed in, a report unlocks at once; one already unlocked keeps its first date.
        var first = File.ReadAllText(Path.Combine(f.Host.DataFolder, LocalGamesService.FileName));
        Vimo_Platform.SuccessAchievements(Vimo_Platform.ACHIEVEMENT.COMBO_100);
        Vimo_Platform.SuccessAchievements(Vimo_Platform.ACHIEVEMENT.RING_1);
        f.Host.Step(2);
        Assert.Equal(2, UnlockedInFile(f.Host));
        Assert.Contains(first.Split("twinlanes.combo_100\":")[1][..20], File.ReadAllText(Path.Combine(f.Host.DataFolder, LocalGamesService.FileName)));
    }

    [Fact]
    public void TheScreenShowsEveryAchievementWithItsStateAfterARestart()
    {
        string folder = Path.Combine(Path.GetTempPath(), "twinlanes-ach-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new HeadlessHost(folder, scene: ""))
            {
                TwinLanes.GameBoot.Start(host.Engine, SceneLobby.Name);
                Assert.True(LobbyFixture.WaitForLobby(host));
                Vimo_Platform.Instance!.Login();
                host.Step(3);
                Vimo_Platform.SuccessAchievements(Vimo_Platform.ACHIEVEMENT.POWER_5000);
                host.Step(3);
            }
            using (var host = new HeadlessHost(folder, scene: ""))
            {
                TwinLanes.GameBoot.Start(host.Engine, SceneLobby.Name);
                Assert.True(LobbyFixture.WaitForLobby(host));
                // Signed out, the button signs in first; the next tap opens the screen.
                host.Tap("btn_achievement");
                host.Step(3);
                Assert.False(host.IsDrawn("PopupAchievements"));
                host.Tap("btn_achievement");
                host.StepSeconds(0.5f);
                var screen = (PopupAchievements)TwinLanes.Lobby.LobbyManager.instance!.popupAchievements!;
                Assert.True(screen.isActive);
                Assert.Equal(25, screen.entries.Count);
                Assert.Equal("1 / 25", screen.lb_count!.text);
                var entry = screen.entries.Single(r => r.Kind == Vimo_Platform.ACHIEVEMENT.POWER_5000);
                Assert.Equal("Score 5,000", entry.Name);
                Assert.Matches(@"^\d{2}/\d{2}/\d{4}$", entry.State);
                Assert.All(screen.entries.Where(r => r.Kind != Vimo_Platform.ACHIEVEMENT.POWER_5000), r => Assert.Equal("Locked", r.State));

                // A recycling list: a few row widgets, and every way of scrolling reaches the last row.
                var list = screen.list!;
                Assert.True(list.RowWidgets.Count <= 9, $"{list.RowWidgets.Count} row widgets");
                Assert.Null(list.WidgetOf(24));
                host.PressKey(TwinLanes.Platform.KeyCode.Down);
                Assert.Equal(PopupAchievements.RowHeight, list.ScrollPosition);
                host.PressKey(TwinLanes.Platform.KeyCode.End);
                host.Step();
                Assert.Equal(list.MaxScroll, list.ScrollPosition);
                Assert.True(host.IsDrawn("AchievementRow"));
                Assert.NotNull(list.WidgetOf(24));
                host.PressKey(TwinLanes.Platform.KeyCode.Home);
                host.PressKey(TwinLanes.Platform.KeyCode.PageDown);
                Assert.True(list.ScrollPosition > PopupAchievements.RowHeight * 5);
                list.ResetPosition();
                host.Engine.Input.MovePointer(host.CenterOf("sv"));
                host.Engine.Input.QueueScroll(-3);
                host.Step();
                Assert.True(list.ScrollPosition > 0, "the wheel scrolls the list");
                host.PressKey(TwinLanes.Platform.KeyCode.Escape);
                host.StepSeconds(0.5f);
                Assert.False(screen.isActive);
            }
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
