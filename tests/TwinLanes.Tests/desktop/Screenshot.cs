using System.Numerics;

namespace TwinLanes.Tests.Desktop;

/// <summary>A picture written by the desktop program, with its pixels and the letterbox it was drawn with.</summary>
public sealed class Screenshot
{
    static readonly Vector2 ScreenSize = new(720, 1280);

    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA, row 0 at the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Real pixels per UI unit, and the game area's top-left corner: the same fit the host uses.</summary>
    public float Scale { get; }
    public int Left { get; }
    public int Top { get; }

    public Screenshot(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Pixels = rgba;
        Scale = MathF.Min(width / ScreenSize.X, height / ScreenSize.Y);
        Left = (width - Math.Min(width, (int)MathF.Round(ScreenSize.X * Scale))) / 2;
        Top = (height - Math.Min(height, (int)MathF.Round(ScreenSize.Y * Scale))) / 2;
    }

    /// <summary>The pixel at (x, y), top-left origin.</summary>
    public (byte R, byte G, byte B, byte A) Pixel(int x, int y)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) lies outside the {Width}x{Height} picture.");
        int i = (y * Width + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>The pixel under a point in UI units (origin at the screen centre, y up).</summary>
    public (byte R, byte G, byte B, byte A) AtUi(float x, float y)
    {
        var (px, py) = ToPixel(x, y);
        return Pixel(px, py);
    }

    /// <summary>The pixel that a point in UI units falls in.</summary>
    public (int X, int Y) ToPixel(float x, float y) =>
        ((int)MathF.Floor(Left + (x + ScreenSize.X / 2) * Scale), (int)MathF.Floor(Top + (ScreenSize.Y / 2 - y) * Scale));
}
