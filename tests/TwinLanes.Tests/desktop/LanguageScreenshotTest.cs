namespace TwinLanes.Tests.Desktop;

/// <summary>
/// The how-to-play popup (shown to a new player at the first round) drawn by the real desktop program in the
/// languages of the scripts that need fonts of their own. Whether every character has a glyph is checked on the
/// fonts themselves (LocalizationTableTest); here each text box must actually receive ink, which fails when a
/// font is not loaded or its glyphs come out empty. With TWINLANES_WRITE_SCREENS=1 the pictures are kept in
/// docs/screens for a look by eye.
/// </summary>
public class LanguageScreenshotTest
{
    // The popup's dark text colour is (64, 51, 89) on its cream frame; anything this dark in a box is ink.
    static bool IsInk((byte R, byte G, byte B, byte A) p) => p.R + p.G + p.B < 420;

    // UI boxes (centre x, centre y, width, height) of the guide's texts: the three item rows and the tapping hint.
    static readonly (string What, float X, float Y, float W, float H)[] Boxes =
    [
        ("good items", 124, 250, 272, 110),
        ("sleep", 60, 90, 400, 110),
        ("poison", 60, -70, 400, 110),
        ("how to tap", 0, -205, 540, 110),
    ];

    [Theory]
    [InlineData("Korean")]
    [InlineData("Japanese")]
    [InlineData("Thai")]
    [InlineData("Arabic")]
    public void EveryTextOfTheGuideIsDrawn(string language)
    {
        var ink = InkPerBox(language, 720, 1280, "guide_" + language.ToLowerInvariant(), out _);
        for (int i = 0; i < Boxes.Length; i++)
            Assert.True(ink[i] > 60, $"{language}: hardly any text drawn for the {Boxes[i].What} ({ink[i]} dark points)");
    }

    /// <summary>
    /// For a 4K screen the guide's Korean glyphs are three times as large and outgrow the first page of the glyph
    /// atlas; the glyphs placed on the next page must be drawn too: each box gets the ink it gets at 720x1280,
    /// measured at the same UI points.
    /// </summary>
    [Fact]
    public void TextPastTheFirstGlyphAtlasPageIsDrawn()
    {
        var small = InkPerBox("Korean", 720, 1280, null, out _);
        var large = InkPerBox("Korean", 2160, 3840, null, out string log);
        Assert.Contains("glyph atlas page 1 is full", log);
        for (int i = 0; i < Boxes.Length; i++)
            Assert.True(large[i] >= small[i] * 0.8, $"the {Boxes[i].What} at 2160x3840: {large[i]} dark points against {small[i]} at 720x1280");
    }

    /// <summary>The dark points in each of <see cref="Boxes"/> of the guide drawn in <paramref name="language"/>, and the run's log.</summary>
    static int[] InkPerBox(string language, int width, int height, string? keepAs, out string log)
    {
        string data = Directory.CreateTempSubdirectory("twinlanes-lang-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"entries\":{\"Locale\":{\"t\":\"s\",\"v\":\"" + language + "\"}}}");
            var shot = DesktopProgram.TakeScreenshot("SceneGame", 90, width, height, keepAs, "--data", data);
            log = File.ReadAllText(Path.Combine(data, "log.txt"));
            var ink = new int[Boxes.Length];
            for (int i = 0; i < Boxes.Length; i++)
            {
                var (_, cx, cy, w, h) = Boxes[i];
                for (float y = cy - h / 2; y < cy + h / 2; y += 2)
                    for (float x = cx - w / 2; x < cx + w / 2; x += 2)
                        if (IsInk(shot.AtUi(x, y)))
                            ink[i]++;
            }
            return ink;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
