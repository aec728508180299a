using TwinLanes.Boss;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Notices;
using TwinLanes.Framework.Popups;
using TwinLanes.Framework.Scenes;
using TwinLanes.Lobby;
using TwinLanes.Platform;
using TwinLanes.Round;

namespace TwinLanes.Tests.Lobby;

public sealed class MenuBossTest
{
    static LobbyFixture BossMenu(int stage, int oldStage) => new(u =>
    {
        u.power = 150;
        u.boss_stage = stage;
        u.boss_stage_old = oldStage;
        u.lastMenu = (int)LobbyManager.MENU_LIST.BOSS;
    });

    static MenuBoss Menu(LobbyFixture f) => f.Manager.menuBoss!;

    [Theory]
    [InlineData(1, "Stage 1", "28,100", "4", "272,000")]
    [InlineData(30, "Stage 30", "162,000", "159", "997,000")]
    public void TheMenuShowsTheCurrentBossWithItsNumbers(int stage, string title, string hp, string attack, string reward)
    {
        using var f = BossMenu(stage, stage);
        Assert.Equal(LobbyManager.MENU_LIST.BOSS, f.Manager.currentMenu);
        Assert.Equal((title, hp, attack, reward), (f.Host.TextOf("lb_stage"), f.Host.TextOf("lb_boss_hp"), f.Host.TextOf("lb_boss_power"), f.Host.TextOf("lb_boss_reward")));
        Assert.Equal(BossUI.BossPicture(stage), Menu(f).tex_boss!.mainPicture!.Name);
        Assert.True(f.Host.IsDrawn("btn_battle"));
        Assert.Empty(f.Manager.OpenPopupList);
        Assert.False(Menu(f).anim_new_boss!.isPlaying);
    }

    [Fact]
    public void AfterAWinTheBeatenBossChangesIntoTheNextBehindABlockerAndTheOldStageIsSaved()
    {
        using var f = BossMenu(4, 3);
        var menu = Menu(f);
        Assert.Equal(3, menu.stage);
        Assert.True(menu.anim_new_boss!.isPlaying);
        Assert.IsType<PopupBlank>(f.Manager.OpenPopupList.Single());
        Assert.False(f.Host.IsDrawn("btn_battle"));
        Assert.False(f.Host.IsDrawn("lb_boss_hp"));
        Assert.Contains(f.Host.Audio.History, p => p.Clip.StartsWith("BossChange", StringComparison.Ordinal));

        Assert.True(f.Host.StepUntil(() => menu.stage == 4, 120));
        Assert.Equal("Stage 4", f.Host.TextOf("lb_stage"));
        Assert.Equal(3, UserData.Instance.boss_stage_old);

        Assert.True(f.Host.StepUntil(() => !menu.anim_new_boss.isPlaying, 120));
        f.Host.Step(2);
        Assert.Equal(4, UserData.Instance.boss_stage_old);
        Assert.Equal(4, SaveData.Parse(LocalSave.Read())!.boss_stage_old);
        Assert.Empty(f.Manager.OpenPopupList);
        Assert.True(f.Host.IsDrawn("btn_battle") && f.Host.IsDrawn("btn_main") && f.Host.IsDrawn("lb_boss_hp"));
    }

    [Fact]
    public void PastTheLastStageTheEndingIsShownWithoutABattleButton()
    {
        using var f = BossMenu(31, 31);
        Assert.Equal("END", f.Host.TextOf("lb_stage"));
        Assert.True(f.Host.IsDrawn("lb_ending"));
        Assert.False(f.Host.IsDrawn("btn_battle"));
        Assert.True(f.Host.IsDrawn("btn_main"));
    }

    [Fact]
    public void ARowWithoutHitPointsIsRefusedWithANoticeAndTheLobbyStays()
    {
        using var f = BossMenu(5, 5);
        CSVData.BossList!["5"]["HP"] = "0";
        f.Host.ExpectError("no playable row for stage 5");
        f.Host.Tap("btn_battle");
        f.Host.Step(30);
        Assert.True(NoticePopup.Instance!.isActive);
        Assert.Equal(VimoDefines.GetLocalization("Boss_NoStage"), NoticePopup.Instance.msg);
        Assert.Equal(VimoSceneManager.SceneName.SceneLobby, VimoSceneManager.Instance!.currentScene);
    }

    /// <summary>The whole way: the battle button, a won battle, the win popup's button, and the menu with the next boss.</summary>
    [Fact]
    public void AWonBattleLeadsBackToTheMenuWhichMovesOnToTheNextStage()
    {
        using var f = BossMenu(2, 2);
        f.Host.Tap("btn_battle");
        Assert.True(f.Host.StepUntil(() => BossManager.instance is { } b && EngineObject.IsAlive(b) && !LoadingUI.isActive, 300));
        f.Host.Step();
        var battle = BossManager.instance!;
        battle.boss_base = new BossBase(2, 150, 1, battle.boss_base!.Reward);
        battle.bossUI!.SetHPMax(150);
        // A player with no best score yet meets the guide first; the keys pick no lane under it, so it is closed.
        if (battle.OpenPopupList.Count > 0)
        {
            f.Host.PressKey(KeyCode.Escape);
            f.Host.StepSeconds(0.5f);
        }
        f.Host.PressKey(ItemSeed.IsGood(battle.itemManager!.list1[0].type) ? KeyCode.Left : KeyCode.Right);
        Assert.False(GameBase.isPlaying);
        Assert.True(f.Host.StepUntil(() => f.Host.IsDrawn("PopupBossWin"), 120));
        f.Host.StepSeconds(0.5f);
        f.Host.Tap("btn_close");
        Assert.True(LobbyFixture.WaitForLobby(f.Host));
        var menu = f.Manager.menuBoss!;
        Assert.Equal(LobbyManager.MENU_LIST.BOSS, f.Manager.currentMenu);
        Assert.True(f.Host.StepUntil(() => !menu.anim_new_boss!.isPlaying, 180));
        f.Host.Step(2);
        Assert.Equal("Stage 3", f.Host.TextOf("lb_stage"));
        Assert.Equal((3, 3), (UserData.Instance.boss_stage, UserData.Instance.boss_stage_old));
    }
}
