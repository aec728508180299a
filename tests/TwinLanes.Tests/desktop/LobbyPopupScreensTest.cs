namespace TwinLanes.Tests.Desktop;

/// <summary>Pictures of the upgrade and treasure popups from the desktop program's check scenes, checked for what must be seen.</summary>
public sealed class LobbyPopupScreensTest
{
    static bool Saturated((byte R, byte G, byte B, byte A) p) => Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) > 60;

    // How many pixels of the square of half-size `half` around a point in UI units match.
    static int Count(Screenshot shot, float x, float y, float half, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        var (x0, y0) = shot.ToPixel(x - half, y + half);
        var (x1, y1) = shot.ToPixel(x + half, y - half);
        int n = 0;
        for (int py = y0; py < y1; py++)
            for (int px = x0; px < x1; px++)
                if (match(shot.Pixel(px, py)))
                    n++;
        return n;
    }

    [Fact]
    public void TheUpgradePopupShowsThePieceAndItsButton()
    {
        var shot = DesktopProgram.TakeScreenshot("UpgradeCheck", 40, 540, 960, "upgrade_popup");
        var button = shot.AtUi(0, -340);
        Assert.True(button.G > button.R + 40 && button.G > button.B + 40, $"the upgrade button is not green: {button}");
        var frame = shot.AtUi(-270, 0);
        Assert.True(frame.R > 220 && frame.G > 210, $"the window frame is not shown: {frame}");
        // The weapon's picture: its dark outline inside the picture box.
        Assert.True(Count(shot, 0, 160, 100, p => p.R < 90 && p.G < 90 && p.B < 90) > 200, "no weapon picture in its box");
    }

    [Fact]
    public void TheTreasurePopupShowsOwnedRingsInColourAndTheOthersGrey()
    {
        var shot = DesktopProgram.TakeScreenshot("TreasureCheck", 40, 540, 960, "treasure_popup");
        // Slots 1 to 3 are owned, 4 is not; the slots' centres in the window.
        Assert.True(Count(shot, -210, 130, 40, Saturated) > 100, "the owned first ring is not in colour");
        Assert.Equal(0, Count(shot, 210, 130, 40, Saturated));
        var tab = shot.AtUi(-60, 298);
        Assert.True(tab.B > tab.R + 60, $"the ring tab is not shown on: {tab}");
        // The selected ring's panel: its picture in colour.
        Assert.True(Count(shot, -200, -355, 50, Saturated) > 100, "the selection panel shows no ring");
    }
}
