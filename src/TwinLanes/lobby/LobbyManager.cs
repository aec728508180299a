using TwinLanes.Framework;
using TwinLanes.Platform;

namespace TwinLanes.Lobby;

/// <summary>
/// The lobby's scene manager: switches its four menus, opens and closes its popups through the popup stack,
/// handles the back key, counts play time and the reward boost, and saves when the application is left.
/// </summary>
public sealed partial class LobbyManager : Component
{
    public enum MENU_LIST { LOBBY = 0, EQUIPMENT = 1, BOSS = 2, RANKING = 3 }

    public enum POPUP_LIST
    {
        BLANK = 0, OPTION = 1, SHOP = 2, REPAIR = 3, RECOVERY = 4, CLOUD_STORAGE = 5, LANGUAGE = 6,
        UPGRADE_EQUIPMENT = 7, UPGRADE_EQUIPMENT_RESULT = 8, EQUIPMENT_GUIDE = 9, TREASURE = 10, GRADE_GUIDE = 11,
        GRADE_UP = 12, PRIVACY = 13, NAME_CHANGE = 14, CPI = 15,
    }

    public enum EVENT { POPUP_OPEN = 0, POPUP_CLOSE = 1, MENU_OPEN = 2 }

    public static LobbyManager? instance;

    // The popups, by the identifiers above. Popups of screens that are not built yet stay empty, and opening
    // them does nothing but the click.
    public PopupBlank? popupBlank;
    public PopupBase? popupOption, popupShop, popupLangauge, popupPrivacy, popupNameChange, popupCPI;
    public PopupBase? popupRepair, popupRecovery, popupUpgradeEquipment, popupUpgradeEquipmentResult, popupTreasure, popupGradeUp;
    public PopupBase? popupEquipmentGuide, popupGradeGuide;
}
