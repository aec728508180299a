using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Popups;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;
using TwinLanes.Platform.UI;

namespace TwinLanes.Tests.Framework;

public sealed class PopupBaseTest : IDisposable
{
    readonly HeadlessHost host = new(scene: "");
    readonly MusicVolumeLog music = new();
    readonly SampleManager manager;

    public PopupBaseTest()
    {
        VimoDefines.backspacePopup = false;
        // The music volume is only set (and logged) when there is an audio controller to set it on.
        TwinLanes.Platform.Audio.AudioController.Create();
        manager = SampleManager.Make();
        host.Step();
    }

    public void Dispose()
    {
        music.Dispose();
        host.Dispose();
    }

    List<PopupBase> List => manager.stack.OpenPopupList;

    void Settle() => host.StepSeconds(0.5f);

    [Fact]
    public void PlainPopupHidesThePlainOneBelowWhichThenNeedsItsOwnBackPress()
    {
        var a = SamplePopup.Make("A");
        var b = SamplePopup.Make("B");
        var stranger = SamplePopup.Make("C");
        manager.stack.Open(a);
        Settle();
        manager.stack.Open(b);
        Settle();
        Assert.False(host.IsDrawn("A"));
        Assert.True(host.IsDrawn("B"));
        Assert.Equal([a, b], List);
        Assert.True(VimoDefines.backspacePopup);
        Assert.Equal(0.7f, music.Last);

        manager.stack.Close(stranger);
        Assert.Equal([a, b], List);

        host.PressKey(KeyCode.Escape);
        Settle();
        Assert.False(host.IsDrawn("B"));
        Assert.False(host.IsDrawn("A"));
        Assert.Equal([a], List);
        Assert.True(VimoDefines.backspacePopup);
        Assert.Equal(0.7f, music.Last);

        host.PressKey(KeyCode.Escape);
        Assert.Empty(List);
        Assert.False(VimoDefines.backspacePopup);
        Assert.Equal(1f, music.Last);
    }

    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, false, true)]
    [InlineData(false, false, true, true)]
    public void WhatStaysShownWhenAnotherPopupOpens(bool belowOverlaps, bool belowLocked, bool topOverlaps, bool belowShown)
    {
        var below = SamplePopup.Make("below", belowOverlaps, belowLocked);
        var top = SamplePopup.Make("top", topOverlaps);
        manager.stack.Open(below);
        manager.stack.Open(top);
        Settle();
        Assert.Equal(belowShown, host.IsDrawn("below"));
        Assert.Equal(belowShown, below.isActive);
        Assert.True(host.IsDrawn("top"));
        Assert.Equal([below, top], List);
    }

    [Fact]
    public void LockedPopupStaysOnBackAndCloseRequestsAndShieldsThoseBelow()
    {
        var a = SamplePopup.Make("A", overlap: true);
        var locked = SamplePopup.Make("L", locked: true);
        manager.stack.Open(a);
        manager.stack.Open(locked);
        Settle();

        host.PressKey(KeyCode.Escape);
        host.PressKey(KeyCode.Escape);
        host.Tap("btn_close_L");
        PopupBase? told = null;
        manager.stack.CloseLast(p => told = p);
        Settle();

        Assert.Equal([a, locked], List);
        Assert.True(host.IsDrawn("L"));
        Assert.True(host.IsDrawn("A"));
        Assert.Null(told);
        Assert.True(VimoDefines.backspacePopup);
    }

    [Fact]
    public void CloseButtonAsksTheManagerWhichClosesThePopup()
    {
        var a = SamplePopup.Make("A");
        manager.stack.Open(a);
        Settle();
        host.Tap("btn_close_A");
        Assert.Empty(List);
        Assert.False(a.isActive);
        Settle();
        Assert.False(host.IsDrawn("A"));
        Assert.Equal(1, a.opened);
    }

    [Fact]
    public void CloseLastTellsWhichPopupClosedWhileItIsStillListed()
    {
        var a = SamplePopup.Make("A", overlap: true);
        var b = SamplePopup.Make("B", overlap: true);
        manager.stack.Open(a);
        manager.stack.Open(b);
        bool listedWhenTold = false;
        manager.stack.CloseLast(p => listedWhenTold = p == b && List.Contains(b));
        Assert.True(listedWhenTold);
        Assert.Equal([a], List);
        manager.stack.CloseLast();
        Assert.Empty(List);
        Assert.False(VimoDefines.backspacePopup);
    }

    [Fact]
    public void PopupOpenedAgainStaysShownAndIsListedTwice()
    {
        var a = SamplePopup.Make("A");
        manager.stack.Open(a);
        manager.stack.Open(a);
        Settle();
        Assert.True(host.IsDrawn("A"));
        Assert.Equal([a, a], List);
        Assert.Equal(2, a.opened);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, 0f)]
    public void PopsInAndOutOnRealTimeWhenTheGameIsPaused(float gameSpeed, float engineTimeScale)
    {
        Defines.timeScale = gameSpeed;
        _ = Defines.timeScale; // hands the pause to the tweens, as every game countdown does
        Time.timeScale = engineTimeScale;
        var a = SamplePopup.Make("A");
        var panel = a.GetComponent<UIPanel>()!;

        manager.stack.Open(a);
        host.Step();
        Assert.InRange(a.transform.localScale.X, 0.79f, 0.99f);
        Assert.InRange(panel.alpha, 0f, 0.99f);
        Settle();
        Assert.Equal(1f, a.transform.localScale.X, 3);
        Assert.Equal(1f, panel.alpha, 3);

        host.PressKey(KeyCode.Escape);
        Assert.True(host.IsDrawn("A"));
        Assert.False(a.isActive);
        Settle();
        Assert.False(host.IsDrawn("A"));
        Assert.Equal(1f, a.transform.localScale.X, 3);
    }

    [Fact]
    public void ClosingPopupTakesNoTapsAndReopeningGivesItsButtonsBack()
    {
        var probe = Probe.Make();
        var a = SamplePopup.Make("A");
        var extra = new GameObject("btn_extra", a.transform);
        var sprite = extra.AddComponent<UISprite>();
        sprite.spriteName = BuiltinPictures.White;
        sprite.SetSize(80, 60);
        sprite.depth = 5;
        extra.transform.localPosition = new System.Numerics.Vector3(0, -100, 0);
        extra.AddComponent<UIButton>().onClick += probe.OnClick;

        manager.stack.Open(a);
        Settle();
        host.Tap("btn_extra");
        Assert.Equal(1, probe.clicks);

        manager.stack.Close(a);
        host.Tap("btn_extra");
        Assert.Equal(1, probe.clicks);

        manager.stack.Open(a);
        Settle();
        host.Tap("btn_extra");
        Assert.Equal(2, probe.clicks);
    }

    [Fact]
    public void BlankPopupBlocksTapsAndLeavesOnlyOnItsCloseEvent()
    {
        var probe = Probe.Make();
        probe.SceneButton("btn_scene", new(0, 300));
        var blank = PopupBlank.Build(null);
        host.Step();

        manager.stack.Open(blank);
        Settle();
        Assert.True(blank.isLock);
        host.Tap("btn_scene");
        host.PressKey(KeyCode.Escape);
        blank.ClosePopup();
        Assert.Equal(0, probe.clicks);
        Assert.Equal([blank], List);

        EventManager.Broadcast(PopupBlank.EVENT.CLOSE);
        Assert.Empty(List);
        Settle();
        host.Tap("btn_scene");
        Assert.Equal(1, probe.clicks);
    }
}
