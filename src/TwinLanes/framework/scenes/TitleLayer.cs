namespace TwinLanes.Framework.Scenes;

/// <summary>
/// The draw layers of the splash and the title screen, back to front: the backdrop and its shade, the two
/// figures, the items between them, and the logo with the status line.
/// </summary>
public static class TitleLayer
{
    public const int Background = 0;
    public const int Shade = 1;
    public const int Figures = 10;
    public const int Items = 11;
    public const int Logo = 20;
}
