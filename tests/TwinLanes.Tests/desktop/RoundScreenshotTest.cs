using StbImageSharp;

namespace TwinLanes.Tests.Desktop;

/// <summary>
/// Pictures of a round drawn by the real desktop program, checked where things must be: the item lanes stand
/// over the road where they belong (the background shows elsewhere), and the result popup comes up over a dimmed
/// round with its heading.
/// </summary>
public class RoundScreenshotTest
{
    static readonly Lazy<(int W, int H, byte[] Rgba)> Background = new(() =>
    {
        string file = Path.Combine(DesktopProgram.RepositoryRoot(), "src", "TwinLanes", "Resources", "Image", "Background", "bg_round.png");
        using var stream = File.OpenRead(file);
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        return (image.Width, image.Height, image.Data);
    });

    /// <summary>The bare background at a UI point (the picture fills the 720 by 1280 screen one to one).</summary>
    static (int R, int G, int B) BackgroundAt(float x, float y)
    {
        var (w, _, px) = Background.Value;
        int i = ((int)(640 - y) * w + (int)(360 + x)) * 4;
        return (px[i], px[i + 1], px[i + 2]);
    }

    static int Distance((byte R, byte G, byte B, byte A) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    [Fact]
    public void TheLanesAreDrawnInTheirRowsOverTheRoad()
    {
        var shot = DesktopProgram.TakeScreenshot("SceneGame", 300, 720, 1280, "round", "--bot", "7");
        // Rows 1 to 6 of each lane: an item tile covers the background there.
        for (int row = 1; row <= 6; row++)
            foreach (float x in new[] { -180f, 180f })
            {
                float y = -300 + 100 * row;
                Assert.True(Distance(shot.AtUi(x, y), BackgroundAt(x, y)) > 90, $"no item drawn at lane x={x}, row {row}");
            }
        // Beside the lanes the background shows as it is.
        foreach (var (x, y) in new[] { (-330f, -100f), (330f, 0f), (-330f, 200f) })
            Assert.True(Distance(shot.AtUi(x, y), BackgroundAt(x, y)) < 30, $"something covers the background at ({x}, {y})");
    }

    static bool Dark((byte R, byte G, byte B, byte A) p) => p.R + p.G + p.B < 200;

    [Theory]
    // Until the first touch the round says how to start; after a pause it counts down before the timer drains.
    // A first round opens on the guide, whose OK comes first. Offline, so that no answer of the embedded server (the
    // login and the cloud comparison behind the overlay) comes in a frame of its own choosing and takes a tap.
    [InlineData("round_start", 40, new[] { "--offline", "--tap", "btn_close@10" }, 0f, -330f, -150f)]
    [InlineData("round_resume", 70, new[] { "--offline", "--tap", "btn_close@10", "--tap", "btn_left@20", "--tap", "btn_pause@30", "--tap", "btn_close@60" }, -65f, -150f, -330f)]
    public void WhileTheTimerStandsStillTheRoundSaysWhy(string name, int frames, string[] taps, float x, float y, float otherY)
    {
        var shot = DesktopProgram.TakeScreenshot("SceneGame", frames, 720, 1280, name, taps);
        Assert.True(Dark(shot.AtUi(x, y)), $"no prompt's backdrop at ({x}, {y}): {shot.AtUi(x, y)}");
        Assert.False(Dark(shot.AtUi(x, otherY)), "the other prompt is not shown as well");
    }

    [Fact]
    public void TheResultPopupComesUpOverADimmedRoundWithTheTimeOutHeading()
    {
        var shot = DesktopProgram.TakeScreenshot("SceneGame", 700, 720, 1280, "result", "--bot", "8", "--bot-stop", "3");
        var frame = (R: 255, G: 247, B: 228);
        Assert.True(Distance(shot.AtUi(20, -235), frame) < 25, "the popup's frame is missing");
        Assert.True(Distance(shot.AtUi(-280, 200), frame) < 25, "the popup's frame is missing");
        Assert.True(Distance(shot.AtUi(0, 300), (127, 208, 255)) < 40, "the time-out heading is missing");
        var outside = shot.AtUi(330, -100);
        var bare = BackgroundAt(330, -100);
        Assert.True(outside.R + outside.G + outside.B < (bare.R + bare.G + bare.B) * 0.7, "the round behind the popup is not dimmed");
    }
    [Theory]
    [InlineData("Thai")]
    [InlineData("Arabic")]
    public void TheResultPopupsNewTextsAreDrawnInScriptsOfTheirOwn(string language)
    {
        string data = Directory.CreateTempSubdirectory("twinlanes-result-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"entries\":{\"Locale\":{\"t\":\"s\",\"v\":\"" + language + "\"}}}");
            var shot = DesktopProgram.TakeScreenshot("SceneGame", 700, 720, 1280, "result_" + language.ToLowerInvariant(), "--bot", "8", "--bot-stop", "3", "--data", data);
            // The two buttons' captions (white on blue and on green) receive ink.
            foreach (float x in new[] { -140f, 140f })
            {
                int white = 0;
                for (float y = -370; y < -320; y += 2)
                    for (float dx = -100; dx < 100; dx += 2)
                        if (shot.AtUi(x + dx, y) is { R: > 230, G: > 230, B: > 230 })
                            white++;
                Assert.True(white > 20, $"{language}: hardly any caption on the button at {x} ({white} white points)");
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
