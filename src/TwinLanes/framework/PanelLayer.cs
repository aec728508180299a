namespace TwinLanes.Framework;

/// <summary>
/// The depths of the panels that stack over every scene, back to front: the scene's popups, the blank popup
/// that covers them, the notice window, the loading overlay that blocks all input, and the build-stage marker.
/// </summary>
public static class PanelLayer
{
    public const int Popups = 500;
    public const int BlankPopup = 700;
    public const int Notice = 800;
    public const int Loading = 900;
    public const int StageMarker = 950;
}
