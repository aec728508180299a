using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Lobby;

namespace TwinLanes.Tests.Lobby;

/// <summary>The lists mark what the player has: the chosen treasure, the grade reached.</summary>
public sealed class HighlightTest
{
    [Fact]
    public void TheChosenTreasureIsFramedInItsListUntilTheTabChanges()
    {
        using var f = new LobbyPopupFixture();
        f.OpenPopup(LobbyManager.POPUP_LIST.TREASURE);
        Assert.DoesNotContain(f.Treasure.ringList, s => s.selected!.activeSelf);
        f.Host.Tap("ring_2");
        f.Host.Step();
        Assert.Equal(["ring_2"], f.Treasure.ringList.Where(s => s.selected!.activeSelf).Select(s => s.name));
        Assert.True(f.Host.IsDrawn("selected"));
        f.Host.Tap("ring_3");
        f.Host.Step();
        Assert.Equal(["ring_3"], f.Treasure.ringList.Where(s => s.selected!.activeSelf).Select(s => s.name));
        f.Host.Tap("tg_neck");
        f.Host.Step();
        Assert.False(f.Host.IsDrawn("selected"));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(5000, 6)]
    [InlineData(90000, 15)]
    public void TheGradeGuideFramesThePlayersGrade(int bestcombo, int grade)
    {
        using var f = new LobbyFixture(u => { u.bestcombo = bestcombo; u.combo_grade = grade; });
        EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, LobbyManager.POPUP_LIST.GRADE_GUIDE);
        f.Host.StepSeconds(0.4f);
        var guide = (PopupGradeGuide)f.Manager.popupGradeGuide!;
        Assert.Equal([grade], Enumerable.Range(1, PopupGradeGuide.Grades).Where(g => guide.currentFrames[g - 1].activeSelf));
        Assert.True(f.Host.IsDrawn("current_" + grade));
    }
}
