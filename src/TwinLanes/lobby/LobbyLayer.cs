namespace TwinLanes.Lobby;

/// <summary>
/// The lobby's draw layers inside its scene panel, back to front: the backdrop, the weapon panel, the main
/// menu's buttons, and the top bar over everything; a sub-menu covers the main menu with its dimmer and frame,
/// and its own panels, rows, tabs and buttons sit over its frame. Widgets of one part sit on its layer or a few
/// steps above it.
/// </summary>
public static class LobbyLayer
{
    public const int Background = -200;
    public const int SubMenuDim = 90;
    public const int WeaponPanel = 100;
    public const int SubMenuFrame = 100;
    public const int SubMenuPanels = 105;
    public const int SubMenuRows = 110;
    public const int SideButtons = 110;
    public const int MenuButtons = 120;
    public const int SubMenuTabs = 120;
    public const int PlayButton = 130;
    public const int SubMenuButtons = 130;
    public const int SubMenuNotice = 140;
    public const int TopBar = 400;

    /// <summary>The depth of the ranking list's clipping panel, over the lobby's scene panel.</summary>
    public const int RankingListPanel = 10;
}
