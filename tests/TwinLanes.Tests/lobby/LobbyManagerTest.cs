using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Notices;
using TwinLanes.Framework.Scenes;
using TwinLanes.Lobby;
using TwinLanes.Platform;
using MENU = TwinLanes.Lobby.LobbyManager.MENU_LIST;
using POPUP = TwinLanes.Lobby.LobbyManager.POPUP_LIST;

namespace TwinLanes.Tests.Lobby;

public sealed class LobbyManagerTest
{
    static void Open(MENU menu) => EventManager.Broadcast(LobbyManager.EVENT.MENU_OPEN, menu);

    static void Open(POPUP popup) => EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, popup);

    static bool QuitDialogShown() =>
        NoticePopup.Instance is { isActive: true } n && n.msg == VimoDefines.CSVFormat(VimoDefines.CSV.Game_SaveQuit);

    /// <summary>Each case: what is open when the back key is pressed, then the menu, popups and quit dialog after it.</summary>
    [Theory]
    [InlineData("nothing", MENU.LOBBY, 0, true)]
    [InlineData("popup", MENU.LOBBY, 0, false)]
    [InlineData("two popups", MENU.LOBBY, 1, false)]
    [InlineData("equipment", MENU.LOBBY, 0, false)]
    [InlineData("equipment from boss", MENU.BOSS, 0, false)]
    [InlineData("boss", MENU.LOBBY, 0, false)]
    [InlineData("ranking", MENU.LOBBY, 0, false)]
    [InlineData("popup in equipment", MENU.EQUIPMENT, 0, false)]
    [InlineData("notice over popup", MENU.LOBBY, 1, false)]
    [InlineData("loading", MENU.LOBBY, 0, false)]
    public void TheBackKeyTakesTheFirstOfOverlayNoticePopupMenuThenQuit(string open, MENU menuAfter, int popupsAfter, bool quitDialog)
    {
        using var f = new LobbyFixture(u => u.power = 150);
        switch (open)
        {
            case "popup": Open(POPUP.EQUIPMENT_GUIDE); break;
            case "two popups": Open(POPUP.EQUIPMENT_GUIDE); Open(POPUP.GRADE_GUIDE); break;
            case "equipment": Open(MENU.EQUIPMENT); break;
            case "equipment from boss": Open(MENU.BOSS); Open(MENU.EQUIPMENT); break;
            case "boss": Open(MENU.BOSS); break;
            case "ranking": Open(MENU.RANKING); break;
            case "popup in equipment": Open(MENU.EQUIPMENT); Open(POPUP.EQUIPMENT_GUIDE); break;
            case "notice over popup": Open(POPUP.EQUIPMENT_GUIDE); VimoDefines.Popup(NoticePopup.TYPE.Confirm, "hello"); break;
            case "loading": EventManager.Broadcast(LoadingUI.EVENT.ACTIVE); break;
        }
        f.Host.Step(30);
        f.User.quitTime = 0;

        f.Host.PressKey(KeyCode.Escape);
        f.Host.Step(30);

        Assert.Equal(menuAfter, f.Manager.currentMenu);
        Assert.Equal(popupsAfter, f.Manager.OpenPopupList.Count);
        Assert.Equal(quitDialog, QuitDialogShown());
        if (open == "notice over popup")
            Assert.False(NoticePopup.Instance!.isActive);
        // Asking to quit saves at once with the time of leaving, whatever the answer will be.
        Assert.Equal(quitDialog, f.User.quitTime != 0);
    }

    [Fact]
    public void AnsweringNoToTheQuitDialogKeepsTheSaveAndTheLobby()
    {
        using var f = new LobbyFixture(u => u.coin = 77);
        f.Host.PressKey(KeyCode.Escape);
        Assert.True(QuitDialogShown());
        f.Host.Tap("buttonNo");
        f.Host.Step(30);
        Assert.False(QuitDialogShown());
        double quit = f.User.quitTime;
        Assert.NotEqual(0, quit);
        UserData.Instance.Load();
        Assert.Equal(quit, UserData.Instance.quitTime);
        Assert.Equal(77, UserData.Instance.coin);
        Assert.Equal(MENU.LOBBY, f.Manager.currentMenu);
    }

    [Theory]
    [InlineData(0f, 1000, 0f, "btn_play")]
    [InlineData(30f, 1000, 0f, "btn_recovery")]
    [InlineData(30f, 0, 100f, "btn_recovery")]
    [InlineData(0f, 0, 100f, "btn_repair")]
    public void OneOfPlayRecoveryAndRepairShows(float recovery, int durability, float repair, string shown)
    {
        using var f = new LobbyFixture(u => { u.recoveryTime = recovery; u.durability = durability; u.repairTime = repair; });
        foreach (var button in new[] { "btn_play", "btn_recovery", "btn_repair" })
            Assert.Equal(button == shown, f.Host.IsDrawn(button));
    }

    [Fact]
    public void TheRepairShowsWhenTheRecoveryEndsHavingCountedDownMeanwhile()
    {
        using var f = new LobbyFixture(u => { u.recoveryTime = 30; u.durability = 0; u.repairTime = 100; });
        Assert.Equal("00:29", f.Host.TextOf("lb_recoveryTime"));
        f.Host.StepSeconds(31);
        Assert.True(f.Host.IsDrawn("btn_repair"));
        Assert.False(f.Host.IsDrawn("btn_recovery"));
        Assert.InRange(f.User.repairTime, 68.5f, 69.5f);
        Assert.Matches("^01:0[89]$", f.Host.TextOf("lb_repairTime"));
        f.Host.StepSeconds(70);
        Assert.True(f.Host.IsDrawn("btn_play"));
        Assert.Equal(f.User.GetDurabilityMax(), f.User.durability);
    }

    /// <summary>
    /// Time away: what was waiting, how long the player was gone (negative: the device's clock was set back meanwhile,
    /// as at the end of summer time; null: no quit time stored), and what is left at the first lobby visit.
    /// </summary>
    [Theory]
    [InlineData(100f, 500, 0f, 30, 70f, 500, 0f)]
    [InlineData(100f, 500, 0f, 150, 0f, 500, 0f)]
    [InlineData(0f, 0, 100f, 40, 0f, 0, 60f)]
    [InlineData(0f, 0, 100f, 150, 0f, 1000, 0f)]
    [InlineData(120f, 0, 120f, 60, 60f, 0, 60f)]
    [InlineData(0f, 500, 0f, -3600, 0f, 500, 0f)]
    [InlineData(100f, 500, 0f, -3600, 100f, 500, 0f)]
    [InlineData(0f, 0, 100f, -3600, 0f, 0, 100f)]
    [InlineData(0f, 0, 100f, null, 0f, 0, 100f)]
    public void TimeAwayIsCreditedToRecoveryAndRepair(float recovery, int durability, float repair, int? away, float recoveryLeft, int durabilityAfter, float repairLeft)
    {
        using var f = new LobbyFixture(u =>
        {
            u.recoveryTime = recovery;
            u.durability = durability;
            u.repairTime = repair;
            u.quitTime = away is null ? 0 : Defines.GetTimeNow();
        }, secondsAway: away ?? 3600);
        // The load and the first frames of the lobby count down as well: a fraction of a second.
        Assert.InRange(f.User.recoveryTime, Math.Max(0, recoveryLeft - 0.3f), recoveryLeft);
        Assert.InRange(f.User.repairTime, Math.Max(0, repairLeft - 0.3f), repairLeft);
        Assert.Equal(durabilityAfter, f.User.durability);
        Assert.Equal(0, f.User.quitTime);
        string button = recoveryLeft > 0 ? "btn_recovery" : durabilityAfter <= 0 ? "btn_repair" : "btn_play";
        Assert.True(f.Host.IsDrawn(button), button);
    }

    [Fact]
    public void TimeAwayIsCreditedOncePerRunOfTheApplication()
    {
        using var f = new LobbyFixture(u => { u.durability = 0; u.repairTime = 100; u.quitTime = Defines.GetTimeNow(); }, secondsAway: 30);
        Assert.InRange(f.User.repairTime, 69.6f, 70f);

        // Paused and resumed later within the same run: the stored quit time is not credited on the next visit.
        f.Host.Engine.NotifyPause(true);
        Assert.NotEqual(0, f.User.quitTime);
        f.Host.LocalNow = f.Host.LocalNow.AddSeconds(50);
        f.Host.Engine.NotifyPause(false);
        VimoDefines.Go(VimoSceneManager.SceneName.SceneLobby);
        Assert.True(LobbyFixture.WaitForLobby(f.Host));
        Assert.InRange(f.User.repairTime, 69f, 70f);
        Assert.Equal(0, f.User.durability);
    }

    [Theory]
    [InlineData(99, "btn_equipment", null)]
    [InlineData(100, "btn_equipment", MENU.EQUIPMENT)]
    [InlineData(99, "btn_boss", null)]
    [InlineData(100, "btn_boss", MENU.BOSS)]
    public void TheEquipmentAndBossMenusOpenFromWeaponLevel100(int power, string button, MENU? opened)
    {
        using var f = new LobbyFixture(u => u.power = power);
        f.Host.Tap(button);
        f.Host.Step();
        Assert.Equal(opened ?? MENU.LOBBY, f.Manager.currentMenu);
        bool lockNotice = NoticePopup.Instance is { isActive: true } n && n.msg == VimoDefines.CSVFormat(VimoDefines.CSV.Game_Lock_100);
        Assert.Equal(opened is null, lockNotice);
    }

    [Fact]
    public void PopupsOfScreensNotBuiltOpenNothing()
    {
        using var f = new LobbyFixture();
        foreach (var popup in new[] { POPUP.CLOUD_STORAGE, POPUP.OPTION, POPUP.SHOP, POPUP.PRIVACY, (POPUP)99 })
        {
            if (f.Manager.PopupOf(popup) is not null)
                continue;
            Open(popup);
            Assert.Empty(f.Manager.OpenPopupList);
            Assert.False(VimoDefines.backspacePopup);
        }
    }

    [Fact]
    public void ABannedPlayerGetsTheBanNoticeInsteadOfMenusAndItsOkGoesToTheTitle()
    {
        using var f = new LobbyFixture(u => u.power = 100);
        f.User.isBan = true;
        Open(MENU.EQUIPMENT);
        Open(POPUP.EQUIPMENT_GUIDE);
        Assert.Equal(MENU.LOBBY, f.Manager.currentMenu);
        Assert.Empty(f.Manager.OpenPopupList);
        f.Host.Step();
        Assert.Equal(VimoDefines.CSVFormat(VimoDefines.CSV.Game_Player_Ban), NoticePopup.Instance!.msg);
        f.Host.Tap("buttonOk");
        Assert.True(f.Host.StepUntil(() => VimoSceneManager.Instance!.currentScene == VimoSceneManager.SceneName.SceneTitle, 120));
    }

    [Fact]
    public void PlayTimeAndTheRewardBoostCountInTheLobby()
    {
        using var f = new LobbyFixture(u => { u.reward_time = 10; u.playTime = 5; });
        float boost = f.User.reward_time;
        double played = f.User.playTime;
        f.Host.StepSeconds(2);
        Assert.InRange(f.User.reward_time, boost - 2.05f, boost - 1.95f);
        Assert.InRange(f.User.playTime, played + 1.95, played + 2.05);
    }

    [Fact]
    public void ABoostThatRunsOutInTheLobbyEndsThereAndIsShownWhileItRuns()
    {
        using var f = new LobbyFixture(u => { u.reward_rate = 2; u.reward_time = 1; });
        Assert.True(f.Host.IsDrawn("boost_badge"), "the running boost is shown in the lobby");
        Assert.Equal("x2", f.Host.TextOf("lb_rate"));
        f.Host.StepSeconds(1.5f);
        Assert.Equal((1, 0f), (f.User.reward_rate, f.User.reward_time));
        Assert.False(f.Host.IsDrawn("boost_badge"), "an ended boost leaves the lobby");
    }

    [Fact]
    public void AStaleBoostRateInASaveIsNotPaidAfterARestart()
    {
        // A save from the frame the boost ran out: time over, rate still doubled.
        using var f = new LobbyFixture(u => { u.reward_rate = 2; u.reward_time = 0; });
        Assert.Equal(1, f.User.reward_rate);
    }

    [Fact]
    public void TheFirstPlayOfADeviceIsRememberedAndStartsTheRound()
    {
        using var f = new LobbyFixture();
        Assert.Equal(0, PlayerPrefs.GetInt(LobbyMenu.FirstAdsKey));
        f.Host.Tap("btn_play");
        Assert.Equal(1, PlayerPrefs.GetInt(LobbyMenu.FirstAdsKey));
        Assert.True(f.Host.StepUntil(() => VimoSceneManager.Instance!.currentScene == VimoSceneManager.SceneName.SceneGame, 120));
    }
}
