using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Scenes;
using TwinLanes.Lobby;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;
using TwinLanes.Round;
using TwinLanes.Services.Ads;

namespace TwinLanes.Tests.Lobby;

/// <summary>A new player's whole run with no pointer at all: keys from the start to the lobby, a round, its result and back.</summary>
public sealed class KeysOnlyRunTest
{
    static string? Focused(HeadlessHost host) =>
        host.Engine.UI.Focus is { isShown: true, current: { } c } ? c.name : null;

    /// <summary>Moves the focus by arrow presses until it is on <paramref name="name"/>, trying each direction in turn.</summary>
    static void FocusOn(HeadlessHost host, string name)
    {
        host.PressKey(KeyCode.Down);
        foreach (var key in new[] { KeyCode.Down, KeyCode.Up, KeyCode.Left, KeyCode.Right })
            for (int i = 0; i < 8 && Focused(host) != name; i++)
                host.PressKey(key);
        Assert.Equal(name, Focused(host));
    }

    [Fact]
    public void TitleLobbyRoundResultAndBackToTheLobbyByKeys()
    {
        using var host = new HeadlessHost(seed: 11);
        Assert.True(LobbyFixture.WaitForLobby(host, maxFrames: 5 * 60));

        FocusOn(host, "btn_play");
        host.PressKey(KeyCode.Return);
        // The first play may meet an interstitial (when one has loaded by then): it is closed by keys too.
        if (HouseAds.Instance is { IsShowing: true } ads)
        {
            host.StepSeconds(ads.interstitialCloseSeconds + 0.1f);
            FocusOn(host, "btn_ad_close");
            host.PressKey(KeyCode.Return);
            host.Step();
            Assert.False(ads.IsShowing);
        }
        Assert.True(host.StepUntil(() => GameManager.instance is { } g && EngineObject.IsAlive(g) && !LoadingUI.isActive, 300));
        host.Step(2);

        // A new player meets the guide first; Enter takes its main button, which closes it.
        var game = GameManager.instance!;
        Assert.NotEmpty(game.OpenPopupList);
        FocusOn(host, "btn_close");
        host.PressKey(KeyCode.Return);
        host.StepSeconds(0.5f);
        Assert.Empty(game.OpenPopupList);

        // Twenty good picks by the arrows, then the timer runs out.
        var lanes = game.itemManager!;
        for (int i = 0; i < 20; i++)
            host.PressKey(ItemSeed.IsGood(lanes.list1[0].type) ? KeyCode.Left : KeyCode.Right);
        Assert.Equal(20, game.topUI!.hitCount);
        Assert.True(host.StepUntil(() => !GameBase.isPlaying, 60 * 60), "the round did not end");
        Assert.True(host.StepUntil(() => host.IsDrawn("btn_close"), 180));
        host.StepSeconds(1f);

        FocusOn(host, "btn_close");
        host.PressKey(KeyCode.Return);
        Assert.True(LobbyFixture.WaitForLobby(host));
        Assert.Equal(VimoSceneManager.SceneName.SceneLobby, VimoSceneManager.Instance!.currentScene);
        Assert.True(UserData.Instance.coin > 0);
        Assert.True(host.IsDrawn("btn_play"));
    }
}
