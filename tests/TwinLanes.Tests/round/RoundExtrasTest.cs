using System.Numerics;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Effects;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;
using TwinLanes.Platform.UI;
using TwinLanes.Round;

namespace TwinLanes.Tests.Round;

public sealed class RoundExtrasTest
{
    [Fact]
    public void ThreeQuickHitsMakeThreeGemsThatEachGoBackAfterTheirJump()
    {
        using var r = new RoundFixture();
        var pool = r.Host.Find("GemPool")!.GetComponent<PoolManager>()!;
        for (int i = 0; i < 3; i++)
        {
            r.Pick(ItemSeed.TYPE.NORMAL);
            r.Host.Step(5);
        }
        Assert.Equal(3, pool.GetCount(true));
        r.Host.StepSeconds(0.5f);
        Assert.Equal(0, pool.GetCount(true));
    }

    [Fact]
    public void HealNumbersRiseAndReturnToTheirPool()
    {
        using var host = new HeadlessHost(scene: "");
        var go = new GameObject("heal");
        var pool = new GameObject("pool", go.transform).AddComponent<PoolManager>();
        pool.prefabs = HealUI.HealPrefab;
        pool.parent = go.transform;
        go.AddComponent<HealUI>().pool = pool;
        host.Step();
        EventManager.Broadcast(HealUI.EVENT.MAKE_HEAL, 25);
        host.Step();
        Assert.Equal("+25", host.TextOf("lb_heal"));
        host.StepSeconds(0.9f);
        Assert.Equal(0, pool.GetCount(true));
        EventManager.RemoveListener(HealUI.EVENT.MAKE_HEAL);
    }

    [Theory]
    [InlineData(0.5f, 2, "x2", "00:00")]
    [InlineData(3725f, 3, "x3", "01:02:05")]
    [InlineData(125f, 2, "x2", "02:05")]
    public void TheBoostShowsRateAndTimeLeft(float time, int rate, string rateText, string timeText)
    {
        using var host = new HeadlessHost(scene: "");
        UserData.Instance.reward_time = time;
        UserData.Instance.reward_rate = rate;
        var buff = new GameObject("buff").AddComponent<Buff>();
        buff.lb_rate = UIBuilder.Label(buff.transform, "lb_rate", Vector2.Zero, new Vector2(100, 40), 20, 0);
        buff.lb_time = UIBuilder.Label(buff.transform, "lb_time", Vector2.Zero, new Vector2(100, 40), 20, 0);
        host.Step();
        Assert.Equal(rateText, buff.lb_rate.text);
        Assert.Equal(timeText, buff.lb_time.text);
    }

    [Fact]
    public void AFinishedBoostEndsAndShowsTheNormalRate()
    {
        using var host = new HeadlessHost(scene: "");
        UserData.Instance.reward_time = 0;
        UserData.Instance.reward_rate = 2;
        var buff = new GameObject("buff").AddComponent<Buff>();
        buff.lb_rate = UIBuilder.Label(buff.transform, "lb_rate", Vector2.Zero, new Vector2(100, 40), 20, 0);
        host.Step();
        Assert.Equal(1, UserData.Instance.reward_rate);
        Assert.Equal("x1", buff.lb_rate.text);
    }

    [Fact]
    public void SleepWaitsOutAPauseAndEndsWithTheRound()
    {
        using var r = new RoundFixture();
        r.PickGood();
        r.Pick(ItemSeed.TYPE.SLEEP);
        r.Host.PressKey(KeyCode.Escape);
        r.Host.StepSeconds(2);
        Assert.True(r.Game.isSleep);
        Assert.True(r.Host.IsDrawn("goUI"));
        r.Host.PressKey(KeyCode.Escape);
        // The round stands still through the count after the pause, then the sleep runs out.
        r.Host.StepSeconds(GameManager.ResumeSeconds + 0.6f);
        Assert.False(r.Game.isSleep);

        r.Pick(ItemSeed.TYPE.SLEEP);
        r.Game.TimeOut();
        r.Host.Step();
        Assert.False(r.Host.IsDrawn("goUI"));
    }
}
