using TwinLanes.Boss;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Scenes;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;
using TwinLanes.Round;

namespace TwinLanes.Tests.Boss;

/// <summary>
/// A boss battle started in the headless host on a prepared profile, with short-hands to pick a chosen kind the
/// way a player would and to put a boss of known numbers in front of the player.
/// </summary>
sealed class BossFixture : IDisposable
{
    public readonly HeadlessHost Host;

    public BossFixture(Action<UserData>? profile = null, int seed = 7, long bestscore = 1, string? expectError = null)
    {
        Host = new HeadlessHost(scene: SceneBoss.Name, seed: seed);
        if (expectError is not null)
            Host.ExpectError(expectError);
        UserData.Instance.bestscore = bestscore;
        UserData.Instance.isEffect = false;
        profile?.Invoke(UserData.Instance);
        Assert.True(Host.StepUntil(() => BossManager.instance is { } b && EngineObject.IsAlive(b) && !LoadingUI.isActive, 120));
        Host.Step();
    }

    public BossManager Battle => BossManager.instance!;
    public BossUI Boss => Battle.bossUI!;
    public BossWeaponUI Player => Battle.bossWeaponUI!;
    public GameItemManagerBase Lanes => Battle.itemManager!;

    /// <summary>Puts a boss of these numbers in front of the player, at full hit points.</summary>
    public void SetBoss(int hp, int attack, int reward)
    {
        Battle.boss_base = new BossBase(UserData.Instance.boss_stage, hp, attack, reward);
        Boss.SetHPMax(hp);
    }

    /// <summary>Makes the left front item <paramref name="kind"/> and takes it with the Left key in the next frame.</summary>
    public void Pick(ItemSeed.TYPE kind)
    {
        Lanes.list1[0].SetType(kind);
        Lanes.list2[0].SetType(ItemSeed.TYPE.SLEEP);
        Host.PressKey(KeyCode.Left);
    }

    public void Dispose() => Host.Dispose();
}
