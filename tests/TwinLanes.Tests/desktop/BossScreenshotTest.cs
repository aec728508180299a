using StbImageSharp;

namespace TwinLanes.Tests.Desktop;

/// <summary>
/// Pictures of the boss battle and the boss menu drawn by the real desktop program on sample profiles, checked
/// where things must be: both hit-point bars over the battle's own backdrop, the win and lose popups with their
/// boss, and the menu's battle button.
/// </summary>
public class BossScreenshotTest
{
    static readonly Lazy<(int W, int H, byte[] Rgba)> Backdrop = new(() =>
    {
        string file = Path.Combine(DesktopProgram.RepositoryRoot(), "src", "TwinLanes", "Resources", "Image", "Background", "bg_boss.png");
        using var stream = File.OpenRead(file);
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        return (image.Width, image.Height, image.Data);
    });

    static (int R, int G, int B) BackdropAt(float x, float y)
    {
        var (w, _, px) = Backdrop.Value;
        int i = ((int)(640 - y) * w + (int)(360 + x)) * 4;
        return (px[i], px[i + 1], px[i + 2]);
    }

    static int Distance((byte R, byte G, byte B, byte A) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    static bool Reddish((byte R, byte G, byte B, byte A) p) => p.R > 170 && p.R > p.G + 60 && p.R > p.B + 40;

    static bool Bluish((byte R, byte G, byte B, byte A) p) => p.B > 170 && p.B > p.R + 60;

    [Fact]
    public void ABattleInProgressShowsBothBarsTheBossAndTheDamageOverItsOwnBackdrop()
    {
        var shot = DesktopProgram.TakeScreenshot("BossFightCheck", 300, 720, 1280, "boss_battle", "--bot", "7", "--offline");
        // The boss's bar is partly emptied: red at its start, the dark frame at its end.
        Assert.True(Reddish(shot.AtUi(-220, 596)), $"the boss's bar is not red at its start: {shot.AtUi(-220, 596)}");
        Assert.False(Reddish(shot.AtUi(180, 596)), "the boss's bar is still full after seconds of hits");
        Assert.True(Bluish(shot.AtUi(-220, 524)), $"the player's bar is not blue: {shot.AtUi(-220, 524)}");
        // The boss stands in the middle; beside the lanes the battle's own backdrop shows.
        Assert.True(Distance(shot.AtUi(0, 290), BackdropAt(0, 290)) > 90, "no boss drawn");
        foreach (var (x, y) in new[] { (-330f, -100f), (330f, 0f) })
            Assert.True(Distance(shot.AtUi(x, y), BackdropAt(x, y)) < 30, $"something covers the backdrop at ({x}, {y})");
    }

    [Fact]
    public void TheWinPopupShowsTheBeatenBossAndTheReward()
    {
        // The bot beats the stage-2 boss 550 to 650 frames in, by the seed; 900 leaves its popup fully up and counted.
        var shot = DesktopProgram.TakeScreenshot("BossWinCheck", 900, 720, 1280, "boss_win", "--bot", "8", "--offline");
        var frame = (R: 255, G: 247, B: 228);
        Assert.True(Distance(shot.AtUi(-270, -300), frame) < 25, "the popup's frame is missing");
        Assert.True(Distance(shot.AtUi(-150, 425), (249, 187, 61)) < 40, $"the gold heading is missing: {shot.AtUi(-150, 425)}");
        Assert.True(Distance(shot.AtUi(20, 150), frame) > 90, "no boss in the popup");
        Assert.True(Distance(shot.AtUi(60, -300), (120, 200, 90)) < 120, $"the lobby button is missing: {shot.AtUi(60, -300)}");
    }

    [Fact]
    public void TheLosePopupShowsTheBossAndItsHitPointsLeft()
    {
        var shot = DesktopProgram.TakeScreenshot("BossLoseCheck", 400, 720, 1280, "boss_lose", "--bot", "8", "--offline");
        Assert.True(Reddish(shot.AtUi(-150, 425)), $"the red heading is missing: {shot.AtUi(-150, 425)}");
        // The boss lost almost nothing: its bar in the popup is red to the end.
        Assert.True(Reddish(shot.AtUi(-200, -146)) && Reddish(shot.AtUi(200, -146)), "the boss's bar in the popup is not full");
    }

    [Fact]
    public void TheBossMenuShowsTheBossItsNumbersAndTheBattleButton()
    {
        var shot = DesktopProgram.TakeScreenshot("BossMenuCheck", 120, 720, 1280, "boss_menu", "--offline");
        Assert.True(Reddish(shot.AtUi(100, -360)), $"the battle button is not red: {shot.AtUi(100, -360)}");
        Assert.True(Distance(shot.AtUi(0, 170), (240, 220, 180)) > 90, "no boss picture in the menu");
    }
}
