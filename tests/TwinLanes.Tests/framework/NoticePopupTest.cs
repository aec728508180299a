using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Notices;
using TwinLanes.Framework.Scenes;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;
using TwinLanes.Platform.UI;

namespace TwinLanes.Tests.Framework;

public sealed class NoticePopupTest : IDisposable
{
    const string Back = "back key";

    readonly HeadlessHost host = new(scene: "");
    readonly NoticePopup notice;
    readonly List<string> answers = new();

    public NoticePopupTest()
    {
        // The language owner loads the localisation table, as the framework object does at start.
        new GameObject("Framework").AddComponent<GlobalOption>();
        notice = NoticePopup.Build();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    NoticeInfo Open(NoticePopup.TYPE type, string msg)
    {
        var info = VimoDefines.Popup(type, msg)!;
        info.yesObj = "Y:" + msg;
        info.noObj = "N:" + msg;
        info.YesFunction = o => answers.Add($"yes {o}");
        info.NoFunction = o => answers.Add($"no {o}");
        return info;
    }

    void Press(string button)
    {
        if (button == Back)
            host.PressKey(KeyCode.Escape);
        else
            host.Tap(button);
    }

    [Fact]
    public void NoticesOpenedTogetherShowOneAtATimeInOrder()
    {
        Open(NoticePopup.TYPE.Confirm, "first");
        Open(NoticePopup.TYPE.YesOrNo, "second");
        host.Step();
        Assert.Equal("first", host.TextOf("lb_text"));
        Assert.Single(notice.queueList);

        host.Tap("buttonOk");
        Assert.Equal(["yes Y:first"], answers);
        Assert.Equal("first", host.TextOf("lb_text"));
        host.Step();
        Assert.Equal("second", host.TextOf("lb_text"));
        Assert.True(notice.isActive);
        Assert.True(host.IsDrawn("buttonNo"));

        host.Tap("buttonNo");
        host.StepSeconds(0.5f);
        Assert.Equal(["yes Y:first", "no N:second"], answers);
        Assert.False(notice.isActive);
        Assert.False(host.IsDrawn("lb_text"));
    }

    [Theory]
    [InlineData(NoticePopup.TYPE.YesOrNo, "buttonYes", "yes Y:m")]
    [InlineData(NoticePopup.TYPE.YesOrNo, "buttonNo", "no N:m")]
    [InlineData(NoticePopup.TYPE.YesOrNo, Back, "no N:m")]
    [InlineData(NoticePopup.TYPE.Confirm, "buttonOk", "yes Y:m")]
    [InlineData(NoticePopup.TYPE.Confirm, Back, "yes Y:m")]
    public void EachAnswerCallsItsCallbackOnceWithItsObject(NoticePopup.TYPE type, string button, string expected)
    {
        var probe = Probe.Make();
        Open(type, "m");
        host.Step();
        bool question = type == NoticePopup.TYPE.YesOrNo;
        Assert.Equal(question, host.IsDrawn("buttonYes"));
        Assert.Equal(question, host.IsDrawn("buttonNo"));
        Assert.Equal(!question, host.IsDrawn("buttonOk"));

        // A second press in the same frame and a back press in the next must not answer again.
        host.QueueKey(KeyCode.Escape);
        Press(button);
        host.PressKey(KeyCode.Escape);
        host.StepSeconds(0.5f);

        Assert.Equal([expected], answers);
        Assert.False(notice.isActive);
        // The notice took every press while it was up; only the one in the frame it closed got through.
        Assert.Equal(1, probe.backKeys);
    }

    [Fact]
    public void BackKeyLeavesTheNoticeAloneWhileTheLoadingOverlayIsUp()
    {
        LoadingUI.Build();
        host.Step();
        Open(NoticePopup.TYPE.YesOrNo, "m");
        EventManager.Broadcast(LoadingUI.EVENT.ACTIVE);
        host.Step();
        host.PressKey(KeyCode.Escape);
        host.Tap("buttonYes");
        Assert.Empty(answers);
        Assert.True(notice.isActive);

        EventManager.Broadcast(LoadingUI.EVENT.HIDE);
        host.PressKey(KeyCode.Escape);
        Assert.Equal(["no N:m"], answers);
    }

    [Theory]
    [InlineData("Game_SaveQuit", "Save and quit the game?")]
    [InlineData("Nothing to see here", "Nothing to see here")]
    public void KeysShowTheirTextAndPlainTextShowsAsItIs(string msg, string shown)
    {
        VimoDefines.Popup(NoticePopup.TYPE.Confirm, msg);
        host.Step();
        Assert.Equal(shown, host.TextOf("lb_text")!.Replace('\n', ' '));
        Assert.Equal(msg, notice.msg);
        Assert.Equal("OK", host.TextOf("lb_buttonOk"));
    }

    [Fact]
    public void PlainTextIsWhite()
    {
        notice.lb_text!.color = Color.red;
        VimoDefines.Popup(NoticePopup.TYPE.Confirm, "plain");
        Assert.Equal(Color.white, notice.lb_text.color);
    }

    [Fact]
    public void AnswerThatOpensAnotherNoticeShowsItNext()
    {
        var info = Open(NoticePopup.TYPE.YesOrNo, "first");
        info.YesFunction = _ => Open(NoticePopup.TYPE.Confirm, "follow-up");
        Open(NoticePopup.TYPE.Confirm, "queued before");
        host.Step();
        host.Tap("buttonYes");
        host.Step();
        Assert.Equal("queued before", host.TextOf("lb_text"));
        host.Tap("buttonOk");
        host.Step();
        Assert.Equal("follow-up", host.TextOf("lb_text"));
    }

    [Fact]
    public void FailingAnswerStillClosesTheNotice()
    {
        host.ExpectError("Notice answer for 'm' failed");
        var info = Open(NoticePopup.TYPE.Confirm, "m");
        info.YesFunction = _ => throw new InvalidOperationException("broken answer");
        host.Step();
        host.Tap("buttonOk");
        host.StepSeconds(0.5f);
        Assert.False(notice.isActive);
        Assert.False(host.IsDrawn("panel"));
    }

    [Fact]
    public void BackdropSwallowsTapsMeantForTheSceneBelow()
    {
        var probe = Probe.Make();
        probe.SceneButton("btn_scene", new(0, 500));
        host.Step();
        host.Tap("btn_scene");
        Assert.Equal(1, probe.clicks);

        Open(NoticePopup.TYPE.Confirm, "m");
        host.Step();
        host.Tap("btn_scene");
        Assert.Equal(1, probe.clicks);
        Assert.True(notice.isActive);
    }

    [Fact]
    public void LongTextShrinksToStayInsideItsBox()
    {
        string text = string.Join(' ', Enumerable.Repeat("A rather long sentence of the message.", 20));
        VimoDefines.Popup(NoticePopup.TYPE.Confirm, text);
        host.Step();
        var label = notice.lb_text!;
        Assert.True(label.PrintedFontSize < label.fontSize);
        Assert.InRange(label.PrintedSize.X, 0, label.width + 0.5f);
        Assert.InRange(label.PrintedSize.Y, 0, label.height + 0.5f);
    }

    [Fact]
    public void FirstNoticePopupStaysRegisteredUntilItIsDestroyed()
    {
        var second = NoticePopup.Build();
        Assert.Same(notice, NoticePopup.instance);
        VimoDefines.Popup(NoticePopup.TYPE.Confirm, "here");
        Assert.True(notice.isActive);
        Assert.False(second.isActive);

        EngineObject.Destroy(notice.gameObject);
        EngineObject.Destroy(second.gameObject);
        host.Step();
        Assert.Null(VimoDefines.Popup(NoticePopup.TYPE.Confirm, "nobody"));

        var third = NoticePopup.Build();
        Assert.Same(third, NoticePopup.instance);
    }
}
