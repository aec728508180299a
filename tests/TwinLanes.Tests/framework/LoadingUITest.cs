using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Scenes;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;

namespace TwinLanes.Tests.Framework;

public sealed class LoadingUITest : IDisposable
{
    readonly HeadlessHost host = new(scene: "");
    readonly LoadingUI loading;
    readonly Probe probe;

    public LoadingUITest()
    {
        loading = LoadingUI.Build();
        probe = Probe.Make();
        EventManager.AddListener(LoadingUI.EVENT.DELAY_HIDE, probe.OnDelayHide);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(new[] { LoadingUI.EVENT.SHOW }, true, true)]
    [InlineData(new[] { LoadingUI.EVENT.ACTIVE }, true, false)]
    [InlineData(new[] { LoadingUI.EVENT.SHOW, LoadingUI.EVENT.ACTIVE }, true, false)]
    [InlineData(new[] { LoadingUI.EVENT.ACTIVE, LoadingUI.EVENT.SHOW }, true, true)]
    [InlineData(new[] { LoadingUI.EVENT.SHOW, LoadingUI.EVENT.HIDE }, false, false)]
    [InlineData(new LoadingUI.EVENT[0], false, false)]
    public void EventsRaiseAndLowerTheOverlay(LoadingUI.EVENT[] events, bool up, bool spinner)
    {
        foreach (var e in events)
            EventManager.Broadcast(e);
        host.Step();
        Assert.Equal(up, LoadingUI.isActive);
        Assert.Equal(up, host.IsDrawn("wall"));
        Assert.Equal(spinner, host.IsDrawn("spinner"));
    }

    [Fact]
    public void OverlaySwallowsTapsAndTheBackKey()
    {
        probe.SceneButton("btn_scene", new(0, 0));
        host.Step();
        host.Tap("btn_scene");
        host.PressKey(KeyCode.Escape);
        Assert.Equal((1, 1), (probe.clicks, probe.backKeys));

        EventManager.Broadcast(LoadingUI.EVENT.ACTIVE);
        host.Step();
        host.Tap("btn_scene");
        host.PressKey(KeyCode.Escape);
        Assert.Equal((1, 1), (probe.clicks, probe.backKeys));

        EventManager.Broadcast(LoadingUI.EVENT.HIDE);
        host.Step();
        host.Tap("btn_scene");
        Assert.Equal(2, probe.clicks);
    }

    [Theory]
    [InlineData(LoadingUI.EVENT.ACTIVE, 1f, 1f)]
    [InlineData(LoadingUI.EVENT.SHOW, 1f, 1f)]
    [InlineData(LoadingUI.EVENT.ACTIVE, 0f, 1f)]
    [InlineData(LoadingUI.EVENT.ACTIVE, 1f, 10f)]
    [InlineData(LoadingUI.EVENT.SHOW, 1f, 0f)]
    public void GivesUpOnceAfterTenSecondsOfRealTime(LoadingUI.EVENT raise, float gameSpeed, float engineTimeScale)
    {
        Defines.timeScale = gameSpeed;
        _ = Defines.timeScale;
        Time.timeScale = engineTimeScale;
        EventManager.Broadcast(raise);

        host.StepSeconds(9.9f);
        Assert.True(LoadingUI.isActive);
        Assert.Equal(0, probe.delayHides);

        host.StepSeconds(0.3f);
        Assert.False(LoadingUI.isActive);
        Assert.False(host.IsDrawn("wall"));
        Assert.Equal(1, probe.delayHides);

        host.StepSeconds(20f);
        Assert.Equal(1, probe.delayHides);
    }

    [Fact]
    public void EveryNewRaiseStartsTheWaitAgain()
    {
        EventManager.Broadcast(LoadingUI.EVENT.ACTIVE);
        host.StepSeconds(8f);
        EventManager.Broadcast(LoadingUI.EVENT.SHOW);
        host.StepSeconds(8f);
        Assert.True(LoadingUI.isActive);
        Assert.Equal(0, probe.delayHides);
        host.StepSeconds(2.5f);
        Assert.Equal(1, probe.delayHides);
    }

    [Fact]
    public void ListenerThatGoesOnBehindTheOverlayKeepsItUp()
    {
        // Like the title giving up on sign-in and loading the lobby, which raises the overlay for the load.
        probe.onDelayHide = () => EventManager.Broadcast(LoadingUI.EVENT.ACTIVE);
        EventManager.Broadcast(LoadingUI.EVENT.SHOW);
        host.StepSeconds(10.2f);
        Assert.Equal(1, probe.delayHides);
        Assert.True(LoadingUI.isActive);
        Assert.True(host.IsDrawn("wall"));
        Assert.False(host.IsDrawn("spinner"));
        Assert.InRange(loading.loading_time, 0f, 0.5f);
    }
}
