namespace TwinLanes.Platform;

/// <summary>Pictures the engine makes itself: a plain white square, a soft disc, a rounded panel, and the placeholder.</summary>
public static class BuiltinPictures
{
    /// <summary>A plain white square: tint it to fill a rectangle with a colour.</summary>
    public const string White = "builtin/white";
    /// <summary>A white disc with a soft edge, for dots and particles.</summary>
    public const string Disc = "builtin/disc";
    /// <summary>A white radial glow fading to clear at the rim.</summary>
    public const string Glow = "builtin/glow";
    /// <summary>A white rounded box with nine-slice borders, for panels and buttons of any size.</summary>
    public const string RoundedBox = "builtin/rounded";
    /// <summary>A white rounded outline with nine-slice borders, drawn around the control that has the key focus.</summary>
    public const string FocusRing = "builtin/focus-ring";

    internal static IEnumerable<Picture> All()
    {
        yield return Fill(White, 4, 4, (_, _) => 1f);
        yield return Fill(Disc, 64, 64, (x, y) => Math.Clamp(32f - MathF.Sqrt(x * x + y * y), 0, 1));
        yield return Fill(Glow, 64, 64, (x, y) => { float d = MathF.Sqrt(x * x + y * y) / 32f; return Math.Clamp(1 - d, 0, 1) * Math.Clamp(1 - d, 0, 1); });
        yield return Rounded();
        yield return Ring();
    }

    // The outline of a rounded box, drawn sliced around a focused button.
    static Picture Ring()
    {
        const int size = 48, radius = 18;
        const float thickness = 6;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float cx = Math.Clamp(x + 0.5f, radius, size - radius), cy = Math.Clamp(y + 0.5f, radius, size - radius);
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                float outer = Math.Clamp(radius - d + 0.5f, 0, 1), inner = Math.Clamp(radius - thickness - d + 0.5f, 0, 1);
                Put(pixels, (y * size + x) * 4, outer - inner);
            }
        return new Picture(FocusRing, size, size, pixels) { Border = (radius, radius, radius, radius) };
    }

    static Picture Rounded()
    {
        const int size = 48, radius = 16;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float cx = Math.Clamp(x + 0.5f, radius, size - radius), cy = Math.Clamp(y + 0.5f, radius, size - radius);
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                Put(pixels, (y * size + x) * 4, Math.Clamp(radius - d + 0.5f, 0, 1));
            }
        return new Picture(RoundedBox, size, size, pixels) { Border = (radius, radius, radius, radius) };
    }

    static Picture Fill(string name, int w, int h, Func<float, float, float> alpha)
    {
        var pixels = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                Put(pixels, (y * w + x) * 4, alpha(x + 0.5f - w / 2f, y + 0.5f - h / 2f));
        return new Picture(name, w, h, pixels);
    }

    static void Put(byte[] px, int i, float alpha)
    {
        px[i] = px[i + 1] = px[i + 2] = 255;
        px[i + 3] = (byte)MathF.Round(alpha * 255);
    }

    /// <summary>A magenta and black checkerboard: impossible to miss on screen.</summary>
    internal static Picture Placeholder(string name)
    {
        const int size = 16;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                bool magenta = ((x / 4) + (y / 4)) % 2 == 0;
                pixels[i] = (byte)(magenta ? 255 : 0);
                pixels[i + 1] = 0;
                pixels[i + 2] = (byte)(magenta ? 255 : 0);
                pixels[i + 3] = 255;
            }
        return new Picture(name, size, size, pixels) { IsPlaceholder = true };
    }
}
