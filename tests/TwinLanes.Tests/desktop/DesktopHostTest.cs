namespace TwinLanes.Tests.Desktop;

/// <summary>
/// The desktop program's drawing, checked on its pictures: the draw check scene puts every kind of draw item at
/// a known place, and each case below is a pixel that comes out wrong when one kind is drawn wrong (pivot, turn,
/// nine-slice, fill, mirror, clip, grey, bright, text measured against drawn) or when the letterbox is off.
/// </summary>
public class DesktopHostTest
{
    const string Scene = "DrawCheck";

    // The scene's clear colour (0.06, 0.07, 0.12).
    static readonly (int, int, int) Background = (15, 18, 31);

    public static TheoryData<int, int> Sizes => new()
    {
        { 720, 1280 },  // one pixel per unit
        { 1080, 1920 }, // a denser screen: everything scales, nothing moves
        { 1000, 1000 }, // wider than portrait: bars left and right
        { 720, 1600 },  // taller: bars above and below
    };

    /// <summary>UI points of the draw check scene and what must be there.</summary>
    static readonly (string What, float X, float Y, (int R, int G, int B) Expected)[] Points =
    [
        ("top-left corner mark", -355, 635, (255, 0, 0)),
        ("top-right corner mark", 355, 635, (0, 255, 0)),
        ("bottom-left corner mark", -355, -635, (0, 0, 255)),
        ("bottom-right corner mark", 355, -635, (255, 255, 0)),
        // Nine-sliced, the box keeps its small corner radius; stretched whole, this point would be outside the round.
        ("sliced box near its corner", -250, 450, (242, 140, 38)),
        // The bar turns 30 degrees counter-clockwise about its bottom-left corner.
        ("turned bar along its turned axis", -178, 136, (51, 204, 255)),
        ("where the bar would be unturned", -110, 75, Background),
        ("pivot dot", -250, 60, (255, 255, 255)),
        ("fill up to 37 percent", -60, -120, (77, 230, 77)),
        ("track past the fill", -44, -120, (77, 77, 77)),
        // Scaled by -1 about its left end, the bar lies left of its position.
        ("mirrored bar", 230, -190, (179, 77, 255)),
        ("right of the mirrored bar's position", 350, -190, Background),
        ("clipped disc inside the clip", 140, -260, (255, 204, 51)),
        ("clipped disc outside the clip", 0, -330, Background),
        ("normal disc", 40, 60, (230, 51, 77)),
        ("grey disc", 160, 60, (112, 112, 112)),
        ("bright disc", 280, 60, (255, 77, 115)),
    ];

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Draw_items_land_where_the_scene_puts_them(int width, int height)
    {
        var shot = DesktopProgram.TakeScreenshot(Scene, frames: 3, width, height);

        Assert.Equal((width, height), (shot.Width, shot.Height));
        var wrong = new List<string>();
        foreach (var (what, x, y, expected) in Points)
        {
            var p = shot.AtUi(x, y);
            if (!Near((p.R, p.G, p.B), expected, 24))
                wrong.Add($"{what} at ({x}, {y}): {p} instead of {expected}");
        }
        Assert.Empty(wrong);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Bars_are_black_and_nothing_spills_into_them(int width, int height)
    {
        var shot = DesktopProgram.TakeScreenshot(Scene, frames: 3, width, height);

        // Just outside each corner mark: the marks touch the game area's corners, so a shifted or stretched
        // area paints them into the bars.
        var (left, top) = shot.ToPixel(-360, 640);
        var (right, bottom) = shot.ToPixel(360, -640);
        if (left > 0)
        {
            Assert.Equal((0, 0, 0), Rgb(shot.Pixel(left - 1, top + 5)));
            Assert.Equal((0, 0, 0), Rgb(shot.Pixel(right, bottom - 5)));
        }
        if (top > 0)
        {
            Assert.Equal((0, 0, 0), Rgb(shot.Pixel(left + 5, top - 1)));
            Assert.Equal((0, 0, 0), Rgb(shot.Pixel(right - 5, bottom)));
        }
        Assert.Equal((255, 0, 0), Rgb(shot.Pixel(left, top)));
        Assert.Equal((255, 255, 0), Rgb(shot.Pixel(right - 1, bottom - 1)));
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    public void Text_fills_the_box_of_its_measured_size(int width, int height)
    {
        var shot = DesktopProgram.TakeScreenshot(Scene, frames: 3, width, height);

        // The title "Twin Lanes" sits over a faint box of the size the layout measured. Text pixels are the
        // near-white ones; box pixels are the rest that differ from the background.
        var (x0, y0) = shot.ToPixel(-300, 620); // clear of the corner marks
        var (x1, y1) = shot.ToPixel(300, 500);
        var text = Bounds(shot, x0, y0, x1, y1, p => p.R > 200 && p.G > 200 && p.B > 200);
        var box = Bounds(shot, x0, y0, x1, y1, p => !Near((p.R, p.G, p.B), Background, 6));
        Assert.True(text.Found && box.Found, "the title or its box is missing");

        Assert.InRange(text.Left, box.Left, box.Right);
        Assert.InRange(text.Right, box.Left, box.Right);
        Assert.InRange(text.Top, box.Top, box.Bottom);
        Assert.InRange(text.Bottom, box.Top, box.Bottom);
        // Drawn at another size than measured, the text would leave much of the box empty or overrun it.
        double share = (double)(text.Right - text.Left + 1) / (box.Right - box.Left + 1);
        Assert.InRange(share, 0.9, 1.0);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--size", "12")]
    [InlineData("--bogus", "1")]
    [InlineData("--backend", "ftp://127.0.0.1/")]
    public void Nonsense_options_stop_with_a_reason_before_any_window(string option, string value)
    {
        var (code, _, errors) = DesktopProgram.Run(option, value);

        Assert.Equal(2, code);
        Assert.Contains(option, errors);
        Assert.Contains("usage:", errors);
    }

    static (int, int, int) Rgb((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B);

    static bool Near((int R, int G, int B) a, (int R, int G, int B) b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    static (bool Found, int Left, int Top, int Right, int Bottom) Bounds(Screenshot shot, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        int l = int.MaxValue, t = int.MaxValue, r = -1, b = -1;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(shot.Pixel(x, y)))
                {
                    l = Math.Min(l, x);
                    t = Math.Min(t, y);
                    r = Math.Max(r, x);
                    b = Math.Max(b, y);
                }
        return (r >= 0, l, t, r, b);
    }
}
