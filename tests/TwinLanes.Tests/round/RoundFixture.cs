using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Scenes;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;
using TwinLanes.Round;

namespace TwinLanes.Tests.Round;

/// <summary>A round started in the headless host, with short-hands to pick a chosen kind the way a player would.</summary>
sealed class RoundFixture : IDisposable
{
    public readonly HeadlessHost Host;

    public RoundFixture(long bestscore = 1, int seed = 99, Action<UserData>? profile = null)
    {
        Host = new HeadlessHost(scene: SceneGame.Name, seed: seed);
        UserData.Instance.bestscore = bestscore;
        UserData.Instance.isEffect = false;
        profile?.Invoke(UserData.Instance);
        Assert.True(Host.StepUntil(() => GameManager.instance is { } g && EngineObject.IsAlive(g) && !LoadingUI.isActive, 120));
        Host.Step();
    }

    public GameManager Game => GameManager.instance!;
    public GameTopUI Top => Game.topUI!;
    public ComboUI Combo => Game.comboUI!;
    public GameItemManagerBase Lanes => Game.itemManager!;

    /// <summary>Makes the left front item <paramref name="kind"/> and takes it with the Left key in the next frame.</summary>
    public void Pick(ItemSeed.TYPE kind)
    {
        Lanes.list1[0].SetType(kind);
        Host.PressKey(KeyCode.Left);
    }

    /// <summary>Takes the good item of the front row.</summary>
    public void PickGood() => Host.PressKey(ItemSeed.IsGood(Lanes.list1[0].type) ? KeyCode.Left : KeyCode.Right);

    public void Dispose() => Host.Dispose();
}
