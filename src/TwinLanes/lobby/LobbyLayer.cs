namespace TwinLanes.Lobby;

/// <summary>
/// The lobby's draw layers inside its scene panel, back to front: the sub-menus' dimmer and frame, the main
/// menu's buttons, and the top bar over everything. Widgets of one part sit on its layer or a step above it.
/// </summary>
public static class LobbyLayer
{
    public const int SubMenuDim = 90;
    public const int SubMenuFrame = 100;
    public const int SideButtons = 110;
    public const int UpgradeButton = 120;
    public const int PlayButton = 130;
    public const int TopBar = 400;
}
