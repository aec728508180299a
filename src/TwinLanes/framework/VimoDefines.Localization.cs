using TwinLanes.Platform.UI;

namespace TwinLanes.Framework;

// A small English table in code, so that notices and buttons read well before the localisation table is loaded
// from its resources. It answers the same questions the table will: a key's text, and whether a key exists.
public static partial class VimoDefines
{
    static readonly Dictionary<string, string> EnglishTexts = new(StringComparer.Ordinal)
    {
        ["Base_OK"] = "OK",
        ["Base_YES"] = "Yes",
        ["Base_NO"] = "No",
        ["Base_Quit"] = "Quit",
        ["Base_Notification"] = "Notice",
        ["Base_CloudSave_LoadConfirm"] = "Load the saved game from the cloud? The progress on this device will be replaced.",
        ["Base_CloudSave_SaveConfirm"] = "Save this game to the cloud? The saved game there will be replaced.",
        ["Base_CloudSave_Complete"] = "The game has been saved.",
        ["Base_CloudSave_Fail"] = "The cloud save failed. Please try again later.",
        ["Base_CloudSave_AutoLoadConfirm"] = "A newer saved game was found in the cloud. Load it?",
        ["Base_CloudSave_Wait"] = "Please wait...",
        ["Base_GameCenter_Login_Confirm"] = "Sign in to save your game and join the rankings?",
        ["Base_Version_Update"] = "A new version is available. Please update the game to continue.",
        ["Base_LoginError"] = "Could not sign in. Please check your connection.",
        ["Base_LoginError_PlayGame"] = "Could not sign in to Play Games.",
        ["Game_Title"] = "Twin Lanes",
        ["Game_ResetPopup"] = "Reset all progress? This cannot be undone.",
        ["Game_ReviewPopup"] = "Enjoying Twin Lanes? Please leave us a review!",
        ["Game_ShareText"] = "Play Twin Lanes with me!",
        ["Game_Shop_NoVideo"] = "No video is available right now. Please try again later.",
        ["Game_Notification24hour"] = "Your weapon is waiting. Come back and play!",
        ["Game_Notification48hour"] = "The lanes miss you. Come back and play!",
        ["Game_Notification72hour"] = "A new best score is waiting for you!",
        ["Game_SaveQuit"] = "Your game has been saved. Quit the game?",
        ["Game_ComingSoon"] = "Coming soon!",
        ["Game_UpgradePopup_Chance"] = "Success chance",
        ["Game_Shop_Min"] = "min",
        ["Game_Repair_Complete"] = "Your weapon has been repaired.",
        ["Game_Recovery_Complete"] = "You have recovered. Ready to play!",
        ["Game_TreasureRing_Effect"] = "Coin bonus",
        ["Game_TreasureNeck_Effect"] = "Bonus",
        ["Game_Equipment_Durability_Upgrade"] = "Durability",
        ["Game_Equipment_Power_Upgrade"] = "Power",
        ["Game_Equipment_Critical_Upgrade"] = "Critical",
        ["Game_Equipment_Health_Upgrade"] = "Health",
        ["Game_Equipment_Lifesteal_Upgrade"] = "Lifesteal",
        ["Game_Lock_100"] = "Unlocks at weapon level 100.",
        ["Game_Grade_Bronze"] = "Bronze",
        ["Game_Grade_Silver"] = "Silver",
        ["Game_Grade_Gold"] = "Gold",
        ["Game_Save_Already_LastData"] = "This device already has the latest saved game.",
        ["Game_Player_Ban"] = "This account has been suspended.",
        ["Game_TitleNews_Update"] = "News",
        ["Permission_GET_ACCOUNTS"] = "Account access is used to sign in.",
        ["Permission_READ_EXTERNAL_STORAGE"] = "Storage access is used to share pictures.",
        ["Permission_WRITE_EXTERNAL_STORAGE"] = "Storage access is used to share pictures.",
        ["Permission_READ_PHONE_STATE"] = "Phone state access is used to identify the device.",
        ["Permission_WARNING"] = "Some features will not work without this permission.",
        ["Game_NameChange_Fail"] = "This name cannot be used.",
        ["Game_NameChange_Detail"] = "Names are 3 to 12 letters or digits.",
        ["Game_Myinfo_NoName"] = "No name",
        // The lobby's own screens.
        ["Lobby_Title_Loading"] = "Loading...",
        ["Lobby_Title_Start"] = "Starting...",
        ["Lobby_BestCombo"] = "Best combo",
        ["Lobby_BestScore"] = "Best score",
        ["Lobby_Option"] = "Options",
        ["Lobby_Shop"] = "Shop",
        ["Lobby_Treasure"] = "Treasures",
        ["Lobby_Ranking"] = "Ranking",
        ["Lobby_Achievement"] = "Awards",
        ["Lobby_Upgrade"] = "Upgrade weapon",
        ["Lobby_Equipment"] = "Equipment",
        ["Lobby_Boss"] = "Boss",
        ["Lobby_Play"] = "PLAY",
        ["Lobby_Recovery"] = "Recovering",
        ["Lobby_Repair"] = "Repairing",
        ["Lobby_Back"] = "Lobby",
        ["Lobby_Equipment_Title"] = "Equipment",
        ["Lobby_Equipment_Helmet"] = "Helmet",
        ["Lobby_Equipment_Shield"] = "Shield",
        ["Lobby_Equipment_Armor"] = "Armour",
        ["Lobby_Equipment_Weapon"] = "Weapon",
        ["Lobby_Equipment_Boots"] = "Boots",
        ["Lobby_Equipment_Total"] = "Total level",
        ["Lobby_Boss_Title"] = "Boss",
        ["Lobby_Ranking_Title"] = "Ranking",
        ["Lobby_EquipmentGuide_Title"] = "Equipment",
        ["Lobby_Guide_Helmet"] = "Raises the chance of a critical pick.",
        ["Lobby_Guide_Shield"] = "Raises the weapon's durability limit.",
        ["Lobby_Guide_Armor"] = "Adds health in boss battles.",
        ["Lobby_Guide_Weapon"] = "Adds to the score of every good pick.",
        ["Lobby_Guide_Boots"] = "Heals you a little with every hit on a boss.",
        ["Lobby_Guide_Total"] = "Tap a piece to upgrade it with gems.",
        ["Lobby_GradeGuide_Title"] = "Grades",
        ["Lobby_GradeGuide_Text"] = "Your best combo sets your grade.",
    };

    /// <summary>The text of <paramref name="keyName"/>, or the key itself when the table has no such row.</summary>
    public static string GetLocalization(string keyName) =>
        keyName is not null && EnglishTexts.TryGetValue(keyName, out var text) ? text : keyName ?? "";

    /// <summary>Whether <paramref name="keyName"/> names a row of the table.</summary>
    public static bool IsLocalizationKey(string? keyName) => keyName is not null && EnglishTexts.ContainsKey(keyName);

    /// <summary>Shows the key's text on the label, or the key itself when it names no row; nothing without a label.</summary>
    public static void LocalizeLabel(UILabel? label, string key)
    {
        if (label is null)
            return;
        label.text = IsLocalizationKey(key) ? GetLocalization(key) : key;
    }
}
