using System.Numerics;

namespace TwinLanes.Desktop;

/// <summary>
/// Places the logical screen (UI units, origin at the centre, y up) in a target of real pixels (origin top left,
/// y down) as large as it fits with its aspect kept; the rest of the target is bars. Everything is in real pixels,
/// so a high-density screen gets a sharp picture rather than a stretched small one.
/// </summary>
public readonly struct Letterbox
{
    /// <summary>The logical screen size in UI units.</summary>
    public readonly Vector2 ScreenSize;

    /// <summary>Real pixels per UI unit.</summary>
    public readonly float Scale;

    /// <summary>The top-left corner of the game area in the target, in whole pixels.</summary>
    public readonly int Left, Top;

    /// <summary>The size of the game area in whole pixels.</summary>
    public readonly int Width, Height;

    public Letterbox(int targetWidth, int targetHeight, Vector2 screenSize)
    {
        ScreenSize = screenSize;
        Scale = MathF.Min(targetWidth / screenSize.X, targetHeight / screenSize.Y);
        Width = Math.Min(targetWidth, (int)MathF.Round(screenSize.X * Scale));
        Height = Math.Min(targetHeight, (int)MathF.Round(screenSize.Y * Scale));
        // Whole-pixel offsets keep the bars' edges crisp.
        Left = (targetWidth - Width) / 2;
        Top = (targetHeight - Height) / 2;
    }

    /// <summary>A UI point in target pixels.</summary>
    public Vector2 ToPixels(Vector2 ui) =>
        new(Left + (ui.X + ScreenSize.X / 2) * Scale, Top + (ScreenSize.Y / 2 - ui.Y) * Scale);

    /// <summary>A target pixel in UI units (points in the bars lie outside the logical screen).</summary>
    public Vector2 ToUi(Vector2 pixel) =>
        new((pixel.X - Left) / Scale - ScreenSize.X / 2, ScreenSize.Y / 2 - (pixel.Y - Top) / Scale);

    /// <summary>
    /// The pixel rectangle (left, top, right, bottom) that a UI clip rectangle (left, bottom, right, top) covers,
    /// cut to the game area.
    /// </summary>
    public (int Left, int Top, int Right, int Bottom) ClipToPixels(Vector4 clip)
    {
        var topLeft = ToPixels(new Vector2(clip.X, clip.W));
        var bottomRight = ToPixels(new Vector2(clip.Z, clip.Y));
        int l = Math.Max(Left, (int)MathF.Floor(topLeft.X));
        int t = Math.Max(Top, (int)MathF.Floor(topLeft.Y));
        int r = Math.Min(Left + Width, (int)MathF.Ceiling(bottomRight.X));
        int b = Math.Min(Top + Height, (int)MathF.Ceiling(bottomRight.Y));
        return (l, t, Math.Max(l, r), Math.Max(t, b));
    }
}
