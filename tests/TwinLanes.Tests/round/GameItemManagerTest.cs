using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Effects;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;
using TwinLanes.Round;

namespace TwinLanes.Tests.Round;

public sealed class GameItemManagerTest : IDisposable
{
    readonly HeadlessHost host = new(scene: SceneGame.Name, seed: 1234);

    GameItemManagerBase Lanes => host.Find("Lanes")!.GetComponent<GameItemManagerBase>()!;

    public GameItemManagerTest()
    {
        UserData.Instance.bestscore = 1; // a returning player: no first-round guide in the way
        Assert.True(host.StepUntil(() => host.Find("Lanes") is not null && !TwinLanes.Framework.Scenes.LoadingUI.isActive));
        host.Step();
    }

    public void Dispose() => host.Dispose();

    static bool IsBad(ItemSeed.TYPE t) => t is ItemSeed.TYPE.SLEEP or ItemSeed.TYPE.POISON;

    [Fact]
    public void LanesStartWithTenRowsThenHoldElevenWithOneGoodAndOneBadItemPerRow()
    {
        Assert.Equal(10, Lanes.list1.Count);
        Assert.Equal(10, Lanes.list2.Count);
        UserData.Instance.isEffect = false;

        var pool = host.Find("ItemPool")!.GetComponent<PoolManager>()!;
        int rows = 0, poison = 0, poolSizeAfterWarmUp = 0;
        for (int pick = 0; pick < 10_000; pick++)
        {
            if (pick == 100)
                poolSizeAfterWarmUp = pool.GetCount();
            // Always take the good item, so the round goes on; alternate taps and keys so both inputs are exercised.
            bool left = !IsBad(Lanes.list1[0].type);
            if (pick % 3 == 0)
                host.Tap(left ? "btn_left" : "btn_right");
            else
                host.PressKey(left ? KeyCode.Left : KeyCode.D);
            Assert.Equal(11, Lanes.list1.Count);
            Assert.Equal(11, Lanes.list2.Count);
            var back = (Lanes.list1[^1].type, Lanes.list2[^1].type);
            if (Lanes.isFever)
            {
                Assert.Equal((ItemSeed.TYPE.GEM, ItemSeed.TYPE.GEM), back);
                continue;
            }
            Assert.True(IsBad(back.Item1) != IsBad(back.Item2), $"row {back} must hold one good and one bad item");
            rows++;
            if (back.Item1 == ItemSeed.TYPE.POISON || back.Item2 == ItemSeed.TYPE.POISON)
                poison++;
        }
        // 1 in 50 of the rows drawn outside fever; the bounds are about five standard deviations wide.
        Assert.True(rows > 1500, $"only {rows} rows were drawn outside fever");
        double expected = rows / 50.0, spread = 5 * Math.Sqrt(expected);
        Assert.InRange(poison, expected - spread, expected + spread);
        // Items are pooled: once the picks in flight are covered, the pool stops growing.
        Assert.Equal(poolSizeAfterWarmUp, pool.GetCount());
    }

    /// <summary>The engine's generator, seeded, with every whole-number draw the game asks of it written down.</summary>
    sealed class RecordedRandom(int seed) : Random(seed)
    {
        public readonly List<(int Min, int MaxExclusive, int Value)> Draws = [];

        public override int Next(int minValue, int maxValue)
        {
            int value = base.Next(minValue, maxValue);
            Draws.Add((minValue, maxValue, value));
            return value;
        }
    }

    [Fact]
    public void ARowIsPoisonedExactlyWhenItsOneInFiftyDrawComesOutFirst()
    {
        var random = new RecordedRandom(4321);
        host.Engine.Random = random;
        int poisoned = 0;
        for (int row = 0; row < 5000; row++)
        {
            random.Draws.Clear();
            var seed = Lanes.GetSeed();
            // One draw decides the bad item, over exactly fifty values; the lowest is poison, every other a sleep.
            var draw = Assert.Single(random.Draws, d => d is { Min: 0, MaxExclusive: 50 });
            bool poison = seed.type1 == ItemSeed.TYPE.POISON || seed.type2 == ItemSeed.TYPE.POISON;
            Assert.Equal(draw.Value == 0, poison);
            if (poison)
                poisoned++;
        }
        Assert.InRange(poisoned, 1, 4999);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 40, 170)]
    [InlineData(25, 2200, 2800)]
    [InlineData(100, 10_000, 10_000)]
    [InlineData(250, 10_000, 10_000)]
    public void CriticalChanceIsTheHelmetLevelInPercent(int helmet, int min, int max)
    {
        UserData.Instance.helmet = helmet;
        int critical = 0;
        for (int i = 0; i < 10_000; i++)
            if (Lanes.NormalOrCritical() == ItemSeed.TYPE.CRITICAL)
                critical++;
        Assert.InRange(critical, min, max);
    }

    [Fact]
    public void FeverTurnsEveryItemIntoAGemAndGemsOutlastIt()
    {
        Lanes.StartFever();
        Assert.All(Lanes.list1.Concat(Lanes.list2), i => Assert.Equal(ItemSeed.TYPE.GEM, i.type));
        host.PressKey(KeyCode.Left);
        Assert.All(Lanes.list1.Concat(Lanes.list2), i => Assert.Equal(ItemSeed.TYPE.GEM, i.type));

        Lanes.StopFever();
        host.PressKey(KeyCode.Left);
        Assert.Equal(ItemSeed.TYPE.GEM, Lanes.list1[0].type);
        Assert.True(IsBad(Lanes.list1[^1].type) != IsBad(Lanes.list2[^1].type), "rows drawn after fever follow the normal rules");
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 12)]
    public void GoodPickHitsTheEnemyAtOnceWithoutEffectsAndAfterTheProjectileWithThem(bool effects, int framesToHit)
    {
        UserData.Instance.isEffect = effects;
        UserData.Instance.helmet = 0;
        int hits = 0;
        var counter = host.Find("Enemy")!.AddComponent<HitCounter>();
        counter.OnHit = () => hits++;
        EventManager.AddListener(GemEffect.EVENT.PLAY, counter.Hit);

        bool leftGood = ItemSeed.IsGood(Lanes.list1[0].type);
        host.PressKey(leftGood ? KeyCode.Left : KeyCode.Right);
        Assert.Equal(framesToHit == 0 ? 1 : 0, hits);
        host.Step(framesToHit + 1);
        Assert.Equal(1, hits);
        Assert.NotEqual(0f, host.Find("Enemy")!.transform.localEulerAngles.Z);
    }

    [Fact]
    public void BadPickFiresNothingAndFliesToThePlayerWithoutShrinking()
    {
        UserData.Instance.isEffect = false;
        int hits = 0;
        var counter = host.Find("Enemy")!.AddComponent<HitCounter>();
        counter.OnHit = () => hits++;
        EventManager.AddListener(GemEffect.EVENT.PLAY, counter.Hit);

        bool leftBad = IsBad(Lanes.list1[0].type);
        var picked = leftBad ? Lanes.list1[0] : Lanes.list2[0];
        host.PressKey(leftBad ? KeyCode.Left : KeyCode.Right);
        host.Step(6);
        Assert.Equal(0, hits);
        Assert.True(picked.transform.localScale.X >= 1f, "a bad item keeps its size on the way to the player");
    }

    [Fact]
    public void PicksAreRefusedWhenTheRoundIsNotPlaying()
    {
        GameBase.isPlaying = false;
        var front = Lanes.list1[0];
        host.PressKey(KeyCode.Left);
        host.Tap("btn_right");
        Assert.Same(front, Lanes.list1[0]);
        Assert.Equal(10, Lanes.list1.Count);
    }

    sealed class HitCounter : Component
    {
        public Action? OnHit;
        public void Hit() => OnHit?.Invoke();
    }
}
