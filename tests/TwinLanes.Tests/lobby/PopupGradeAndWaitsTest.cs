/*
 * Covers the popups that make the player wait: the grade-up popup, which holds its buttons back at
 * first, and the repair and recovery popups, which show a time left and can be ended by a video.
 * The tests put values straight into the fixture's user data, open a popup and step the host's
 * clock. The values must be set before opening, as the popup shows them from then on.
 */
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Lobby;

namespace TwinLanes.Tests.Lobby;

public sealed class PopupGradeAndWaitsTest : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case and disposes it afterwards, so the
    /// cases share no profile and no open popup.
    /// </summary>
    readonly LobbyPopupFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The rows sit on the borders between tiers. Within a tier the number falls from 5 to 1 as the
    /// combo grows: 4000 is still Bronze1 and 5000 starts Silver5; 9999 is still Silver1 and 10000
    /// starts Gold5. The picture number rises through the tiers instead, from 1 to 15.
    /// </summary>
    [Theory]
    [InlineData(0, "1", "Bronze5", "FFA300")]
    [InlineData(4000, "5", "Bronze1", "FFA300")]
    [InlineData(5000, "6", "Silver5", "C8C8C8")]
    [InlineData(9999, "10", "Silver1", "C8C8C8")]
    [InlineData(10000, "11", "Gold5", "FFE300")]
    [InlineData(90000, "15", "Gold1", "FFE300")]
    public void TheGradeUpShowsTierNumberAndColourAndWaitsThreeSecondsBeforeItCanClose(int bestcombo, string sprite, string grade, string colour)
    {
        f.User.bestcombo = bestcombo;
        f.OpenPopup(LobbyManager.POPUP_LIST.GRADE_UP);
        var popup = (PopupGradeUp)f.Manager.popupGradeUp!;
        // The label text carries its colour as markup: the hex value in brackets opens it and [-]
        // closes it.
        Assert.Equal($"[{colour}]{grade}[-]", popup.lb_grade!.text);
        Assert.Equal($"[{colour}]{Defines.ReplacePrice(bestcombo)}[-]", popup.lb_combo!.text);
        Assert.Equal("Image/Grade/ico_grade_" + sprite, popup.icon_grade!.spriteName);
        Assert.False(f.Shown("btn_close"));
        Assert.False(f.Shown("btn_share"));

        // The back key is pressed during the wait and must be ignored, not remembered: the popup
        // is still open two seconds later. After the third second the same key closes it.
        f.Lobby.stack.Back();
        f.Host.StepSeconds(2f);
        Assert.True(popup.isActive);

        f.Host.StepSeconds(1f);
        Assert.True(f.Shown("btn_close"));
        Assert.True(f.Shown("btn_share"));
        f.Lobby.stack.Back();
        f.Host.StepSeconds(0.5f);
        Assert.False(popup.isActive);
    }

    /// <summary>
    /// 95.4 seconds count as 95, which is one minute and 35 seconds. The 0.4 row shows that a
    /// fraction does not round up to a second, and the negative row that an overdue wait stops at
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(95.4f, "01:35")]
    [InlineData(0.4f, "00:00")]
    [InlineData(-3f, "00:00")]
    [InlineData(120f, "02:00")]
    public void TheWaitsShowTheirTimeLeft(float seconds, string shown)
    {
        f.User.durability = 0;
        f.User.repairTime = seconds;
        f.User.recoveryTime = seconds;
        f.OpenPopup(LobbyManager.POPUP_LIST.REPAIR);
        Assert.Equal(shown, f.Host.TextOf("lb_time"));
        f.Lobby.stack.Back();
        f.Host.StepSeconds(0.5f);
        f.OpenPopup(LobbyManager.POPUP_LIST.RECOVERY);
        Assert.Equal(shown, ((PopupRecovery)f.Manager.popupRecovery!).lb_time!.text);
    }

    /// <summary>
    /// Both waits are running in both cases, so ending the wrong one would show. Repair restores
    /// durability to 1200 and leaves recovery at 30; recovery leaves durability at 0 and repair at
    /// 80. The untouched wait must equal its starting value exactly, even though half a second
    /// passes.
    /// </summary>
    [Theory]
    [InlineData(LobbyManager.POPUP_LIST.REPAIR, 1200, 0f, 30f)]
    [InlineData(LobbyManager.POPUP_LIST.RECOVERY, 0, 80f, 0f)]
    public void TheVideoEndsOnlyItsOwnWaitSavesAndCloses(LobbyManager.POPUP_LIST which, int durability, float repairTime, float recoveryTime)
    {
        f.User.shield = 2;
        f.User.durability = 0;
        f.User.repairTime = 80;
        f.User.recoveryTime = 30;
        f.OpenPopup(which);
        // With no video service the button is still offered, and choosing it ends the wait all the same.
        Assert.True(f.Shown("btn_video"));
        f.Host.Tap("btn_video");
        f.Host.StepSeconds(0.5f);

        Assert.Equal(durability, f.User.durability);
        Assert.Equal(repairTime, f.User.repairTime);
        Assert.Equal(recoveryTime, f.User.recoveryTime);
        Assert.Empty(f.Open);
        Assert.Contains($"\"durability\":{durability}", LocalSave.Read());
    }
}
