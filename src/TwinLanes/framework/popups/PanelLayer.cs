namespace TwinLanes.Framework.Popups;

/// <summary>
/// The depths of the panels that stack over every scene, back to front: the scene's popups, the ad banner, the
/// blank popup that covers them, a passing message (toast), the notice window, an ad covering the game, the share's
/// confirmation, the loading overlay that blocks all input, the splash over the start, and the build-stage marker.
/// </summary>
public static class PanelLayer
{
    public const int Popups = 500;
    /// <summary>How far a popup opened over another that stays shown sits above it (room for its inner list panels).</summary>
    public const int PopupStep = 10;
    public const int Banner = 650;
    public const int BlankPopup = 700;
    public const int Toast = 750;
    public const int Notice = 800;
    public const int Ad = 850;
    public const int ShareConfirm = 860;
    public const int Loading = 900;
    /// <summary>The splash, over the start-up that runs behind it.</summary>
    public const int Splash = 920;
    public const int StageMarker = 950;
}
