using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Platform;
using TwinLanes.Round;

namespace TwinLanes.Tests.Round;

public sealed class GameManagerTest
{
    const float Frame = HeadlessHost.FrameTime;

    [Fact]
    public void TheTimerWaitsForTheFirstTouchThenDrains()
    {
        using var r = new RoundFixture();
        r.Host.StepSeconds(2);
        Assert.Equal(1f, r.Top.time);
        r.PickGood();
        r.Host.StepSeconds(1);
        Assert.InRange(r.Top.time, 0.69f, 0.72f); // level 1 drains 0.3 a second; the pick's 0.1 was lost to the full timer
    }

    [Theory]
    [InlineData(ItemSeed.TYPE.NORMAL, 1, 1)]
    [InlineData(ItemSeed.TYPE.GEM, 1, 1)]
    [InlineData(ItemSeed.TYPE.CRITICAL, 2, 2)]
    public void GoodPicksAddHitsScoreAndATenthOfTime(ItemSeed.TYPE kind, int hits, int scoreFactor)
    {
        using var r = new RoundFixture(profile: u => u.power = 7);
        r.PickGood();
        r.Top.SetTimer(0.5f);
        long score = r.Top.score;
        int before = r.Top.hitCount;
        r.Pick(kind);
        Assert.Equal(before + hits, r.Top.hitCount);
        Assert.Equal(score + scoreFactor * (7 + r.Game.power_beyond), r.Top.score);
        Assert.InRange(r.Top.time, 0.6f - 2 * 0.3f * Frame, 0.6f);
    }

    [Theory]
    [InlineData(48, ItemSeed.TYPE.NORMAL, 2)]   // 49 -> 50
    [InlineData(48, ItemSeed.TYPE.CRITICAL, 1)] // 49 -> 51 skips the change
    [InlineData(98, ItemSeed.TYPE.NORMAL, 3)]   // 99 -> 100
    [InlineData(997, ItemSeed.TYPE.CRITICAL, 10)] // 998 -> 1000
    public void TheLevelRisesAtExactHitCounts(int extraHits, ItemSeed.TYPE kind, int level)
    {
        using var r = new RoundFixture();
        r.PickGood(); // 1 hit (normal or critical)
        int first = r.Top.hitCount;
        r.Top.AddHitCount(extraHits + 1 - first);
        r.Pick(kind);
        Assert.Equal(level, r.Top.level);
    }

    [Fact]
    public void SeveralPressesInOneFrameAreEachAPickAppliedInThatFrame()
    {
        using var r = new RoundFixture(profile: u => u.power = 3);
        for (int i = 0; i < 3; i++)
            r.Lanes.list1[i].SetType(ItemSeed.TYPE.NORMAL);
        r.Host.QueueKey(KeyCode.Left);
        r.Host.QueueKey(KeyCode.A);
        r.Host.Engine.Input.QueuePointer(new PointerEvent(true, r.Host.CenterOf("btn_left")));
        r.Host.Step();
        Assert.Equal(3, r.Top.hitCount);
        Assert.Equal(9, r.Top.score);
        Assert.Equal(3, r.Combo.combo);
    }

    [Fact]
    public void ASleepPickLosesTouchesForHalfASecondOfGameTime()
    {
        using var r = new RoundFixture();
        r.PickGood();
        r.Pick(ItemSeed.TYPE.SLEEP);
        Assert.True(r.Game.isSleep);
        Assert.Equal(0, r.Combo.combo);
        var front = r.Lanes.list1[0];
        r.Host.StepSeconds(0.3f);
        r.PickGood();
        Assert.Same(front, r.Lanes.list1[0]);
        r.Host.StepSeconds(0.25f);
        Assert.False(r.Game.isSleep);
        r.PickGood();
        Assert.NotSame(front, r.Lanes.list1[0]);
    }

    [Fact]
    public void PoisonEndsTheRoundAtOnceWritesTheResultAndStartsTheRecovery()
    {
        using var r = new RoundFixture(profile: u => { u.durability = 30; u.coin = 10; });
        for (int i = 0; i < 5; i++) r.PickGood();
        long score = r.Top.score;
        r.Pick(ItemSeed.TYPE.POISON);
        Assert.False(GameBase.isPlaying);
        Assert.Equal(PopupResult.KIND.POISON, r.Game.OverKind);
        Assert.Equal(120f, UserData.Instance.recoveryTime);
        Assert.Equal(score, UserData.Instance.bestscore);
        Assert.Equal(10 + score, UserData.Instance.coin);

        r.Host.StepSeconds(1.1f);
        Assert.True(r.Host.IsDrawn("PopupResult"));
        Assert.True(r.Host.IsDrawn("goPoison"));
        Assert.False(r.Host.IsDrawn("goTimeOut"));
    }

    /// <summary>In the second between the end and the result a banner says how the round ended, and picks do nothing.</summary>
    [Theory]
    [InlineData("poison", "banner_poison", "Poisoned!")]
    [InlineData("time", "banner_timeout", "Time's up!")]
    public void ABannerSaysHowTheRoundEndedUntilTheResultOpens(string end, string banner, string text)
    {
        using var r = new RoundFixture();
        r.PickGood();
        if (end == "poison")
            r.Pick(ItemSeed.TYPE.POISON);
        else
            r.Game.TimeOut();
        r.Host.StepSeconds(0.5f);
        Assert.True(r.Host.IsDrawn(banner));
        Assert.Contains(("lb_round_end", text), r.Host.TextsOnScreen());
        Assert.False(r.Host.IsDrawn("PopupResult"));
        long score = r.Top.score;
        r.PickGood();
        Assert.Equal(score, r.Top.score);

        r.Host.StepSeconds(0.6f);
        Assert.True(r.Host.IsDrawn("PopupResult"));
        Assert.False(r.Host.IsDrawn(banner));
    }

    [Fact]
    public void AHundredGoodPicksInARowStartAFiveSecondFeverThatHoldsTheTimer()
    {
        using var r = new RoundFixture();
        for (int i = 0; i < 99; i++) r.PickGood();
        Assert.Equal(0f, r.Combo.feverTime);
        r.PickGood();
        Assert.True(r.Lanes.isFever);
        Assert.False(r.Top.isTimer);
        // Good picks during the fever keep the gauge's count at the full mark, not beyond it.
        for (int i = 0; i < 3; i++) r.PickGood();
        Assert.Equal(r.Combo.feverCount, r.Combo.comboFever);
        float time = r.Top.time;
        r.Host.StepSeconds(4.5f);
        Assert.Equal(time, r.Top.time);
        Assert.True(r.Lanes.isFever);
        r.Host.StepSeconds(0.6f);
        Assert.False(r.Lanes.isFever);
        Assert.True(r.Top.isTimer);
    }

    [Fact]
    public void TheFeverGaugeStartsEmptyAndFollowsTheGoodPicks()
    {
        using var r = new RoundFixture();
        var gauge = r.Combo.slder_fever!;
        Assert.Equal(0f, gauge.value);
        Assert.Equal(0f, gauge.foreground!.fillAmount);
        for (int i = 0; i < 25; i++) r.PickGood();
        Assert.Equal(0.25f, gauge.value, 3);
        r.Pick(ItemSeed.TYPE.SLEEP);
        Assert.Equal(0f, gauge.value);
    }

    [Fact]
    public void ASleepPickAt99ResetsTheFeverGauge()
    {
        using var r = new RoundFixture();
        for (int i = 0; i < 99; i++) r.PickGood();
        r.Pick(ItemSeed.TYPE.SLEEP);
        Assert.Equal(0, r.Combo.comboFever);
        Assert.Equal(99, r.Combo.comboTop);
    }

    [Theory]
    [InlineData(1234L, 15, 2, 2838L)]
    [InlineData(1234L, 0, 1, 1234L)]
    [InlineData(999L, 33, 1, 1328L)]
    [InlineData(0L, 50, 3, 0L)]
    public void CoinsAreTheRateTimesScorePlusTheRingBonus(long score, int ring, int rate, long coins) =>
        Assert.Equal(coins, GameManager.CoinsFor(score, ring, rate));

    [Theory]
    [InlineData(30, 0f, 0, 120f)]
    [InlineData(30, 50f, 0, 50f)]
    [InlineData(1000, 0f, 955, 0f)]
    public void DurabilityWearsByTheHitsAndTheRepairWaitStartsAtZero(int durability, float repair, int durabilityAfter, float repairAfter)
    {
        using var r = new RoundFixture(profile: u => { u.durability = durability; u.repairTime = repair; });
        r.PickGood();
        r.Top.AddHitCount(45 - r.Top.hitCount);
        r.Game.TimeOut();
        Assert.Equal(durabilityAfter, UserData.Instance.durability);
        Assert.Equal(repairAfter, UserData.Instance.repairTime);
    }

    [Fact]
    public void TheBackKeyPausesThenResumesAndQuitEndsTheRoundAsGameOver()
    {
        using var r = new RoundFixture();
        r.PickGood();
        r.Host.PressKey(KeyCode.Escape);
        Assert.Equal(0f, Defines.gameTime);
        Assert.True(VimoDefines.backspacePopup);
        float time = r.Top.time;
        r.Host.StepSeconds(2);
        Assert.Equal(time, r.Top.time);

        r.Host.PressKey(KeyCode.Escape);
        Assert.Equal(1f, Defines.gameTime);
        Assert.Empty(r.Game.OpenPopupList);

        r.Host.PressKey(KeyCode.Escape);
        r.Host.StepSeconds(0.5f);
        long score = r.Top.score;
        r.Host.Tap("btn_quit");
        Assert.Equal(1f, Defines.gameTime);
        Assert.False(GameBase.isPlaying);
        Assert.Equal(PopupResult.KIND.GAME_OVER, r.Game.OverKind);
        Assert.Equal(score, UserData.Instance.bestscore);
    }

    [Fact]
    public void TheScreenSaverIsHeldOffWhileTheRoundRunsAndAllowedWhenPausedOrOver()
    {
        using var r = new RoundFixture();
        r.PickGood();
        Assert.True(r.Host.Device.IsHeldOff, "held off in play");

        r.Host.PressKey(KeyCode.Escape);
        Assert.False(r.Host.Device.IsHeldOff, "allowed while paused");
        r.Host.PressKey(KeyCode.Escape);
        Assert.True(r.Host.Device.IsHeldOff, "held off again once resumed");

        r.Game.TimeOut();
        r.Host.Step();
        Assert.False(r.Host.Device.IsHeldOff, "allowed once the round is over");
    }

    [Fact]
    public void AFirstTimePlayerSeesTheGuideAndTheTimerStaysFull()
    {
        using var r = new RoundFixture(bestscore: 0);
        Assert.IsType<PopupGuide>(r.Game.OpenPopupList.Single());
        r.Host.StepSeconds(1);
        Assert.True(r.Host.IsDrawn("PopupGuide"));
        r.Host.Tap("btn_close");
        r.Host.StepSeconds(0.5f);
        Assert.Empty(r.Game.OpenPopupList);
        Assert.Equal(1f, r.Top.time);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(100_000_000, false)]
    public void TheResultReachesTheRoundsScoreMarksANewBestAndStartsAnotherRound(long best, bool newBest)
    {
        using var r = new RoundFixture(bestscore: best);
        RoundBot.Attach(4, mistakes: 0, stopAfter: 6);
        Assert.True(r.Host.StepUntil(() => !GameBase.isPlaying, 60 * 60));
        Assert.True(r.Host.StepUntil(() => r.Host.IsDrawn("PopupResult"), 120));
        r.Host.Step(5);
        Assert.False(r.Host.IsDrawn("goNewBest"));
        string shown = r.Top.score.ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture);

        // A tap on the window ends the count-up at once, on the very score the round ended with.
        r.Host.TapAt(r.Host.CenterOf("lb_score_caption"));
        r.Host.Step();
        Assert.Equal(shown, r.Host.TextOf("lb_result_score"));
        Assert.Equal(newBest, r.Host.IsDrawn("goNewBest"));
        // It stays there: the count-up does not start over.
        r.Host.StepSeconds(2);
        Assert.Equal(shown, r.Host.TextOf("lb_result_score"));

        var ended = r.Game;
        Assert.True(r.Host.IsDrawn("btn_retry"));
        r.Host.Tap("btn_retry");
        Assert.True(r.Host.StepUntil(() => GameManager.instance is { } g && EngineObject.IsAlive(g) && g != ended && !TwinLanes.Framework.Scenes.LoadingUI.isActive, 300));
        Assert.False(r.Host.IsDrawn("PopupResult"));
    }

    [Fact]
    public void AfterAPauseTheRoundStandsStillThroughAShortCountThenTheTimerDrainsAgain()
    {
        using var r = new RoundFixture();
        r.PickGood();
        r.Host.StepSeconds(0.5f);
        r.Host.PressKey(KeyCode.Escape);
        r.Host.PressKey(KeyCode.Escape);
        Assert.Empty(r.Game.OpenPopupList);
        float time = r.Top.time;
        long score = r.Top.score;
        r.Host.Step();
        Assert.True(r.Host.IsDrawn("lb_countdown"));
        Assert.Equal("3", r.Host.TextOf("lb_countdown"));
        // A pick during the count is not taken, and the timer waits.
        r.PickGood();
        r.Host.StepSeconds(GameManager.ResumeSeconds - 0.2f);
        Assert.Equal((time, score), (r.Top.time, r.Top.score));
        r.Host.StepSeconds(0.5f);
        Assert.False(r.Host.IsDrawn("lb_countdown"));
        Assert.True(r.Top.time < time, "the timer drains again after the count");
    }

    [Theory]
    [InlineData("guide", KeyCode.Left)]
    [InlineData("guide", KeyCode.D)]
    [InlineData("pause", KeyCode.A)]
    [InlineData("pause", KeyCode.Right)]
    public void ALaneKeyUnderAPopupNeitherPicksNorStartsTheTimer(string popup, KeyCode key)
    {
        // The d-pad and the shoulders reach the game as these same keys.
        using var r = new RoundFixture(bestscore: popup == "guide" ? 0 : 1);
        if (popup == "pause")
            r.Host.PressKey(KeyCode.Escape);
        Assert.Single(r.Game.OpenPopupList);
        for (int i = 0; i < 5; i++)
            r.Host.PressKey(key);
        r.Host.StepSeconds(1);
        Assert.Equal((0L, false), (r.Top.score, r.Top.isTimer));
        if (popup == "guide")
            r.Host.Tap("btn_close");
        else
            r.Host.PressKey(KeyCode.Escape);
        Assert.Empty(r.Game.OpenPopupList);
        r.Host.StepSeconds(2);
        Assert.Equal((1f, 0L), (r.Top.time, r.Top.score));
    }

    [Fact]
    public void ABotRoundRunsOutOfTimeAndTheResultShowsWhatWasSaved()
    {
        using var r = new RoundFixture(bestscore: 0);
        RoundBot.Attach(4, mistakes: 0, stopAfter: 6);
        Assert.True(r.Host.StepUntil(() => !GameBase.isPlaying, 60 * 60));
        Assert.Equal(PopupResult.KIND.TIME_OUT, r.Game.OverKind);
        // The popup opens after 1 s; the score counts up from 0.5 s after that and the coins from 1 s.
        r.Host.StepSeconds(1.2f);
        Assert.Equal("0", r.Host.TextOf("lb_result_score"));
        r.Host.StepSeconds(2.5f);

        var user = UserData.Instance;
        Assert.True(r.Top.score > 0);
        Assert.Equal(r.Top.score, user.bestscore);
        Assert.Equal(r.Game.LastCoins, user.coin);
        Assert.Equal(r.Top.score.ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture), r.Host.TextOf("lb_result_score"));
        Assert.Equal("+" + r.Game.LastCoins.ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture), r.Host.TextOf("lb_result_coin"));

        var saved = SaveData.Parse(LocalSave.Read());
        Assert.NotNull(saved);
        Assert.Equal(user.bestscore, saved!.bestscore);
        Assert.Equal(user.coin, saved.coin);
    }
}
