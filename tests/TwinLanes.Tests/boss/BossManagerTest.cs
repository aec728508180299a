using TwinLanes.Boss;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Notices;
using TwinLanes.Framework.Scenes;
using TwinLanes.Platform;
using TwinLanes.Round;
using RESULT = TwinLanes.Boss.BossManager.BATTLE_RESULT;

namespace TwinLanes.Tests.Boss;

public sealed class BossManagerTest
{
    const int Power = 100;

    [Theory]
    [InlineData(ItemSeed.TYPE.NORMAL, false, 1, 1)]
    [InlineData(ItemSeed.TYPE.GEM, false, 1, 1)]
    [InlineData(ItemSeed.TYPE.CRITICAL, false, 2, 2)]
    [InlineData(ItemSeed.TYPE.NORMAL, true, 1, 1)]
    [InlineData(ItemSeed.TYPE.CRITICAL, true, 2, 2)]
    [InlineData(ItemSeed.TYPE.POSION, true, 0, 0)]
    [InlineData(ItemSeed.TYPE.SLEEP, false, 0, 0)]
    public void EachPickDamagesTheBossByTheRoundsScoreWithTheNecklaceBonus(ItemSeed.TYPE kind, bool necklace, int hits, int factor)
    {
        using var b = new BossFixture(u =>
        {
            u.power = Power;
            if (necklace)
                u.neckList.Add(new NeckData(1, true));
        });
        int bonus = UserData.Instance.power_beyond;
        Assert.Equal(necklace, bonus > 0);
        b.SetBoss(100_000, 1, 10);
        b.Pick(kind);
        Assert.Equal(factor * (Power + bonus), b.Boss.score);
        Assert.Equal(100_000 - factor * (Power + bonus), b.Boss.hp);
        Assert.Equal(hits, b.Boss.hitCount);
        Assert.Equal(b.Boss.hp.ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture) + " / 100,000", b.Host.TextOf("lb_boss_hp"));
    }

    /// <summary>The boss strikes once a second of game time from the first touch; the armour's hit points decide how many strikes the player lasts.</summary>
    [Theory]
    [InlineData(3, 60, 5)]
    [InlineData(1, 30, 4)]
    [InlineData(2, 200, 1)]
    public void TheBossStrikesOnceASecondAfterTheFirstTouchUntilTheArmourGivesOut(int armor, int attack, int strikes)
    {
        using var b = new BossFixture(u => u.armor = armor);
        b.SetBoss(1_000_000, attack, 10);
        Assert.Equal(100 * armor, b.Player.hpMax);
        b.Host.StepSeconds(3);
        Assert.Equal(100 * armor, b.Player.hp);

        b.Pick(ItemSeed.TYPE.SLEEP); // the first touch starts the clock
        b.Host.StepSeconds(0.5f);
        for (int s = 0; s < strikes; s++)
        {
            Assert.True(GameBase.isPlaying);
            Assert.Equal(100 * armor - s * attack, b.Player.hp);
            b.Host.StepSeconds(1);
        }
        Assert.False(GameBase.isPlaying);
        Assert.Equal(0, b.Player.hp);
        Assert.Equal(RESULT.LOSE, b.Battle.battle_result);
    }

    [Fact]
    public void ThePauseFreezesTheStrikesAndTheBarsSlide()
    {
        using var b = new BossFixture(u => u.armor = 3);
        b.SetBoss(1_000_000, 60, 10);
        b.Pick(ItemSeed.TYPE.SLEEP);
        b.Host.StepSeconds(1.1f);
        Assert.Equal(240, b.Player.hp);
        b.Host.Tap("btn_pause");
        float slide = b.Player.slide_progress;
        Assert.InRange(slide, 0.01f, 0.99f);
        b.Host.StepSeconds(3);
        Assert.Equal(240, b.Player.hp);
        Assert.Equal(slide, b.Player.slide_progress);
        b.Host.Tap("btn_close");
        b.Host.StepSeconds(1);
        Assert.Equal(180, b.Player.hp);
    }

    [Theory]
    [InlineData(280, 50, 300)]
    [InlineData(200, 10, 210)]
    [InlineData(300, 10, 300)]
    public void APotionHealsByTheBootsLevelNeverAboveFull(int before, int boots, int after)
    {
        using var b = new BossFixture(u => { u.armor = 3; u.boots = boots; });
        b.SetBoss(1_000_000, 1, 10);
        b.Player.SetHP(before);
        b.Pick(ItemSeed.TYPE.POSION);
        Assert.Equal(after, b.Player.hp);
        Assert.Equal(0, b.Boss.score);
        Assert.Equal(1, b.Battle.comboUI!.combo);
        Assert.Contains(b.Host.Audio.History, p => p.Clip.StartsWith("ItemPosion", StringComparison.Ordinal));
        Assert.Contains(b.Host.TextsOnScreen(), t => t.Text == "+" + boots);
    }

    [Fact]
    public void TheLanesHoldAGoodItemBesideASleepOrAPotionAndFeverTurnsEveryItemIntoAHit()
    {
        using var b = new BossFixture(u => { u.helmet = 50; u.armor = 100; });
        b.SetBoss(100_000_000, 1, 10);
        var kinds = new HashSet<ItemSeed.TYPE>();
        for (int i = 0; i < 99; i++)
        {
            var (left, right) = (b.Lanes.list1[0].type, b.Lanes.list2[0].type);
            Assert.True(ItemSeed.IsGood(left) != ItemSeed.IsGood(right), $"row {i}: {left} beside {right}");
            kinds.Add(ItemSeed.IsGood(left) ? right : left);
            b.Host.PressKey(ItemSeed.IsGood(left) ? KeyCode.Left : KeyCode.Right);
        }
        Assert.Equal([ItemSeed.TYPE.SLEEP, ItemSeed.TYPE.POSION], kinds.Order());
        Assert.False(b.Lanes.isFever);
        b.Host.PressKey(ItemSeed.IsGood(b.Lanes.list1[0].type) ? KeyCode.Left : KeyCode.Right);
        Assert.True(b.Lanes.isFever);
        foreach (var item in b.Lanes.list1.Concat(b.Lanes.list2))
            Assert.True(item.type is ItemSeed.TYPE.NORMAL or ItemSeed.TYPE.CRITICAL or ItemSeed.TYPE.POSION, item.type.ToString());
        Assert.DoesNotContain(b.Lanes.list1.Concat(b.Lanes.list2), i => i.type == ItemSeed.TYPE.GEM);
    }

    /// <summary>A win pays the reward once and moves to the next stage, except on the last stage, which stays.</summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(29, 30)]
    [InlineData(30, 30)]
    public void AWinPaysTheRewardOnceAndAdvancesTheStage(int stage, int stageAfter)
    {
        using var b = new BossFixture(u => { u.power = 100; u.boss_stage = stage; u.coin = 5; u.durability = 40; });
        int reward = b.Battle.boss_base!.Reward;
        b.SetBoss(500, 1, reward);
        for (int i = 0; i < 4; i++)
            b.Pick(ItemSeed.TYPE.NORMAL);
        Assert.True(GameBase.isPlaying);
        b.Pick(ItemSeed.TYPE.NORMAL);
        Assert.False(GameBase.isPlaying);
        Assert.Equal(RESULT.WIN, b.Battle.battle_result);

        var user = UserData.Instance;
        Assert.Equal(5 + reward, user.coin);
        Assert.Equal(stageAfter, user.boss_stage);
        Assert.Equal(500, user.bestscore);
        // The fifth, winning hit lands after the results are written.
        Assert.Equal(4, user.totalAttack);
        Assert.Equal(36, user.durability);
        var saved = SaveData.Parse(LocalSave.Read())!;
        Assert.Equal((user.coin, user.boss_stage), (saved.coin, saved.boss_stage));

        b.Host.StepSeconds(1.2f);
        Assert.IsType<PopupBossWin>(b.Battle.OpenPopupList.Single());
        Assert.Equal(PopupBossWin.StageText(stage), b.Host.TextOf("lb_stage"));
        // The reward counts up from 0.
        Assert.True(long.Parse(b.Host.TextOf("lb_reward")!.TrimStart('+').Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture) < reward);
        b.Host.StepSeconds(1.5f);
        Assert.Equal("+" + reward.ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture), b.Host.TextOf("lb_reward"));
        Assert.Equal(5 + reward, user.coin);
    }

    /// <summary>The winning hit and a killing strike in one frame: one end, one payment, one popup.</summary>
    [Fact]
    public void TheLastHitAndAKillingStrikeInOneFrameEndTheBattleOnce()
    {
        using var b = new BossFixture(u => { u.power = 100; u.coin = 0; u.armor = 1; });
        b.SetBoss(200, 500, 777);
        b.Pick(ItemSeed.TYPE.NORMAL); // the first touch: 100 of 200 left
        b.Battle.boss_attack_time = 0.001f; // the strike falls in the frame of the next pick
        Assert.True(GameBase.isPlaying);
        b.Pick(ItemSeed.TYPE.NORMAL);
        Assert.False(GameBase.isPlaying);
        b.Host.StepSeconds(2);
        Assert.Single(b.Battle.OpenPopupList);
        var user = UserData.Instance;
        Assert.True(user.coin is 0 or 777, $"paid {user.coin}");
        Assert.Equal(b.Battle.battle_result == RESULT.WIN ? 777 : 0, user.coin);
        Assert.Equal(b.Battle.battle_result == RESULT.WIN ? 2 : 1, user.boss_stage);
    }

    [Theory]
    [InlineData("killed")]
    [InlineData("quit")]
    public void ALossOrAQuitPaysNothingButKeepsTheRecords(string how)
    {
        using var b = new BossFixture(u => { u.power = 100; u.armor = 1; u.coin = 50; u.boss_stage = 4; u.durability = 30; u.bestcombo = 1; });
        b.SetBoss(100_000, 100, 1000);
        for (int i = 0; i < 3; i++)
            b.Pick(ItemSeed.TYPE.CRITICAL);
        if (how == "quit")
        {
            b.Host.Tap("btn_pause");
            b.Host.Tap("btn_quit");
        }
        else
        {
            Assert.True(b.Host.StepUntil(() => !GameBase.isPlaying, 90));
        }
        Assert.False(GameBase.isPlaying);
        Assert.Equal(RESULT.LOSE, b.Battle.battle_result);
        var user = UserData.Instance;
        Assert.Equal((50L, 4), (user.coin, user.boss_stage));
        Assert.Equal(600, user.bestscore);
        Assert.Equal(6, user.totalAttack);
        Assert.Equal(24, user.durability);
        Assert.Equal(3, user.bestcombo);
        Assert.Equal(1f, Defines.gameTime);

        b.Host.StepSeconds(1.2f);
        Assert.IsType<PopupBossLose>(b.Battle.OpenPopupList.Single());
        Assert.Equal("99,400 / 100,000", b.Host.TextOf("lb_boss_hp"));
        Assert.Contains(b.Host.Audio.History, p => p.Clip.StartsWith("BossFail", StringComparison.Ordinal));
    }

    /// <summary>The back key in a fight brings the quit question (the battle is not the round); while it is up the boss holds still.</summary>
    [Fact]
    public void TheBattleHoldsStillWhileTheQuitQuestionIsUp()
    {
        using var b = new BossFixture(u => u.armor = 3);
        b.SetBoss(1_000_000, 60, 10);
        b.Pick(ItemSeed.TYPE.SLEEP);
        b.Host.StepSeconds(0.6f);
        b.Host.PressKey(KeyCode.Escape);
        Assert.True(NoticePopup.Instance!.isActive);
        var front = b.Lanes.list1[0];
        b.Host.StepSeconds(3);
        b.Host.PressKey(KeyCode.Left);
        Assert.Equal(300, b.Player.hp);
        Assert.Same(front, b.Lanes.list1[0]);
        Assert.Equal(0, b.Boss.score);

        b.Host.PressKey(KeyCode.Escape); // No
        b.Host.StepSeconds(0.2f);
        Assert.False(NoticePopup.Instance.isActive);
        Assert.Equal(1f, Defines.gameTime);
        b.Host.StepSeconds(0.5f);
        Assert.Equal(240, b.Player.hp);
    }

    [Theory]
    [InlineData(31)]
    [InlineData(0)]
    public void AStageWithoutARowStartsNoBattleAndTheNoticeLeadsBackToTheLobby(int stage)
    {
        using var b = new BossFixture(u => { u.boss_stage = stage; u.coin = 9; }, expectError: "has no row in the boss table");
        Assert.False(GameBase.isPlaying);
        Assert.Null(b.Battle.boss_base);
        Assert.True(NoticePopup.Instance!.isActive);
        Assert.Equal(VimoDefines.GetLocalization("Boss_NoStage"), NoticePopup.Instance.msg);
        b.Pick(ItemSeed.TYPE.NORMAL);
        Assert.Equal(0, b.Boss.score);
        b.Host.Tap("buttonOk");
        Assert.True(b.Host.StepUntil(() => TwinLanes.Lobby.LobbyManager.instance is not null, 300));
    }

    [Theory]
    [InlineData(RESULT.WIN)]
    [InlineData(RESULT.LOSE)]
    public void AStandInPlayerFightsToTheEndAndTheProfileIsSaved(RESULT outcome)
    {
        bool win = outcome == RESULT.WIN;
        using var b = new BossFixture(u => { u.power = win ? 600 : 100; u.armor = win ? 5 : 1; u.boss_stage = win ? 2 : 12; u.coin = 0; }, bestscore: 0);
        BossBot.Attach(7, mistakes: 0.05f);
        Assert.True(b.Host.StepUntil(() => !GameBase.isPlaying, 60 * 60));
        Assert.Equal(outcome, b.Battle.battle_result);
        b.Host.StepSeconds(1.5f);
        Assert.True(b.Host.IsDrawn(win ? "PopupBossWin" : "PopupBossLose"));

        var saved = SaveData.Parse(LocalSave.Read())!;
        Assert.Equal(win ? 3 : 12, saved.boss_stage);
        Assert.Equal(win ? CSVData.GetBossData(2).Reward : 0, saved.coin);
        Assert.Equal(b.Boss.score, saved.bestscore);
        Assert.True(saved.totalAttack > 0);

        b.Host.Tap("btn_close");
        Assert.True(b.Host.StepUntil(() => TwinLanes.Lobby.LobbyManager.instance is not null && !LoadingUI.isActive, 300));
    }
}
