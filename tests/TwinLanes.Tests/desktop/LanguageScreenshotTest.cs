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
        string data = Directory.CreateTempSubdirectory("twinlanes-lang-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"entries\":{\"Locale\":{\"t\":\"s\",\"v\":\"" + language + "\"}}}");
            var shot = DesktopProgram.TakeScreenshot("SceneGame", 90, 720, 1280, "guide_" + language.ToLowerInvariant(), "--data", data);
            foreach (var (what, cx, cy, w, h) in Boxes)
            {
                int ink = 0;
                for (float y = cy - h / 2; y < cy + h / 2; y += 2)
                    for (float x = cx - w / 2; x < cx + w / 2; x += 2)
                        if (IsInk(shot.AtUi(x, y)))
                            ink++;
                Assert.True(ink > 60, $"{language}: hardly any text drawn for the {what} ({ink} dark points)");
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
