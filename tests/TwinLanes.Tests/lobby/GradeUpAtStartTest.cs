using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Notices;
using TwinLanes.Framework.Scenes;
using TwinLanes.Lobby;
using TwinLanes.Online;
using TwinLanes.Platform;

namespace TwinLanes.Tests.Lobby;

/// <summary>The lobby opening on its main menu after the best combo crossed a grade line.</summary>
public sealed class GradeUpAtStartTest
{
    [Fact]
    public void TheGradeUpOpensInTheFirstFrameClosesByTheBackKeyAndLeavesTheLobbyWhole()
    {
        // The host fails the test on any error line, such as a first-frame step that threw.
        using var f = new LobbyFixture(u => { u.bestcombo = 5000; u.combo_grade = 1; });
        var popup = (PopupGradeUp)f.Manager.popupGradeUp!;
        Assert.Equal([popup], f.Manager.OpenPopupList);
        Assert.True(popup.isActive);
        Assert.Equal("[C8C8C8]Silver5[-]", popup.lb_grade!.text);
        Assert.Equal(6, f.User.combo_grade);

        // Locked for its first seconds, then the back key closes it; meanwhile the key is the popup's, not the quit question's.
        f.Host.PressKey(KeyCode.Escape);
        f.Host.Step(10);
        Assert.True(popup.isActive);
        Assert.False(NoticePopup.Instance is { isActive: true });
        f.Host.StepSeconds(PopupGradeUp.LockSeconds);
        Assert.True(f.Host.IsDrawn("btn_close"));
        f.Host.PressKey(KeyCode.Escape);
        f.Host.StepSeconds(0.5f);
        Assert.False(popup.isActive);
        Assert.Empty(f.Manager.OpenPopupList);

        // The rest of the first frame ran: the quit question and the title data are answered.
        f.Host.PressKey(KeyCode.Escape);
        Assert.True(NoticePopup.Instance is { isActive: true } n && n.msg == VimoDefines.CSVFormat(VimoDefines.CSV.Game_SaveQuit));
        f.Host.Tap("buttonNo");
        f.Host.Step(30);
        PlayFabCenter.titleDataList = new() { ["min_version"] = $"{{\"{DeviceInfo.PlatformName}\":{DeviceInfo.ClientVersion + 1}}}" };
        EventManager.Broadcast(PlayFabBase.RESPONSE_EVENT.GetTitleData);
        Assert.Equal("You will need to update to the new version.", NoticePopup.Instance!.msg);
    }

    [Fact]
    public void TheReviewRequestWaitsForTheGradeUpAndItsYesOpensTheStorePage()
    {
        using var f = new LobbyFixture(u =>
        {
            u.bestcombo = 5000;
            u.combo_grade = 1;
            u.bestscore = 5000;
            u.bestscoreOld = 400;
        });
        var popup = (PopupGradeUp)f.Manager.popupGradeUp!;
        Assert.True(popup.isActive);
        Assert.Equal("Top combo", f.Host.TextOf("lb_combo_caption"));
        // Asked for in the same first frame, the review request is held while the grade up is shown.
        Assert.True(f.User.isReview);
        Assert.False(NoticePopup.Instance!.isActive);
        f.Host.StepSeconds(PopupGradeUp.LockSeconds + 0.2f);
        Assert.False(NoticePopup.Instance.isActive);

        f.Host.PressKey(KeyCode.Escape);
        f.Host.StepSeconds(0.5f);
        Assert.False(popup.isActive);
        Assert.True(NoticePopup.Instance.isActive);
        Assert.Equal(VimoDefines.CSVFormat(VimoDefines.CSV.Game_ReviewPopup), NoticePopup.Instance.msg);
        f.Host.Tap("buttonYes");
        f.Host.Step(5);
        Assert.Contains(f.Host.Device.Opened, a => a.Contains("details?id=", StringComparison.Ordinal));
    }

    [Fact]
    public void TheGradeUpDoesNotOpenAgainOnTheNextVisit()
    {
        using var f = new LobbyFixture(u => { u.bestcombo = 5000; u.combo_grade = 1; });
        Assert.Single(f.Manager.OpenPopupList);
        VimoDefines.Go(VimoSceneManager.SceneName.SceneLobby);
        f.Host.Step(5);
        Assert.True(LobbyFixture.WaitForLobby(f.Host));
        Assert.Empty(f.Manager.OpenPopupList);
        Assert.Equal(6, f.User.combo_grade);
    }
}
