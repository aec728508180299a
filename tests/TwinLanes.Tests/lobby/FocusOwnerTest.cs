using TwinLanes.Framework;
using TwinLanes.Lobby;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;
using TwinLanes.Platform.UI;
using TwinLanes.Tests.Round;

namespace TwinLanes.Tests.Lobby;

/// <summary>
/// Where the keys' focus goes: never first to the ad strip, and into a popup as soon as it is open (its main button
/// first), so that Enter always acts on what the player sees on top.
/// </summary>
public sealed class FocusOwnerTest
{
    static UIInteractive? Focused(HeadlessHost host) =>
        host.Engine.UI.Focus is { isShown: true, current: { } c } ? c : null;

    static bool IsUnder(Transform t, string name)
    {
        for (var p = t; p is not null; p = p.parent)
            if (p.gameObject.name == name)
                return true;
        return false;
    }

    [Fact]
    public void TheFirstArrowInTheLobbyLandsOnPlayNotOnTheAdStrip()
    {
        using var f = new LobbyFixture(u => u.bestscore = 10);
        Assert.True(f.Host.StepUntil(() => f.Host.IsDrawn("banner_bg"), 600), "the ad strip is up");
        f.Host.PressKey(KeyCode.Down);
        Assert.Equal("btn_play", Focused(f.Host)?.name);
        // Downwards from the bottom row the strip is reached, last.
        for (int i = 0; i < 4; i++)
            f.Host.PressKey(KeyCode.Down);
        Assert.Equal("banner_bg", Focused(f.Host)?.name);
    }

    [Theory]
    [InlineData(LobbyManager.POPUP_LIST.OPTION, "PopupOption")]
    [InlineData(LobbyManager.POPUP_LIST.UPGRADE_EQUIPMENT, "PopupUpgradeEquipment")]
    [InlineData(LobbyManager.POPUP_LIST.REPAIR, "PopupRepair")]
    public void APopupOwnsTheFocusWhileOpenEvenWhenTheFocusWasOnTheAdStrip(LobbyManager.POPUP_LIST popup, string root)
    {
        using var f = new LobbyFixture(u => { u.bestscore = 10; u.durability = 0; u.repairTime = 60; });
        Assert.True(f.Host.StepUntil(() => f.Host.IsDrawn("banner_bg"), 600), "the ad strip is up");
        f.Host.PressKey(KeyCode.Down);
        for (int i = 0; i < 5; i++)
            f.Host.PressKey(KeyCode.Down);
        Assert.Equal("banner_bg", Focused(f.Host)?.name);

        f.Manager.OpenPopup(popup);
        f.Host.StepSeconds(0.5f);
        f.Host.PressKey(KeyCode.Down);
        var focused = Focused(f.Host);
        Assert.NotNull(focused);
        Assert.True(IsUnder(focused!.transform, root), $"the focus is on {focused.name}, outside {root}");
        // However far the arrows go, they stay in the popup.
        foreach (var key in new[] { KeyCode.Down, KeyCode.Down, KeyCode.Down, KeyCode.Right, KeyCode.Left, KeyCode.Up })
        {
            f.Host.PressKey(key);
            Assert.True(IsUnder(Focused(f.Host)!.transform, root), $"{key} took the focus to {Focused(f.Host)?.name}");
        }
    }

    [Fact]
    public void InARoundEscapeDownEnterPausesAndResumes()
    {
        using var r = new RoundFixture();
        r.PickGood();
        r.Host.PressKey(KeyCode.Escape);
        Assert.Single(r.Game.OpenPopupList);
        r.Host.PressKey(KeyCode.Down);
        Assert.Equal("btn_close", Focused(r.Host)?.name);
        r.Host.PressKey(KeyCode.Return);
        r.Host.StepSeconds(0.5f);
        Assert.Empty(r.Game.OpenPopupList);
        Assert.Equal(1f, Defines.gameTime);
    }
}
