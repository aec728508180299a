using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Framework;

public static partial class VimoDefines
{
    /// <summary>The rows of the localisation table that code asks for: a member's name is its key.</summary>
    public enum CSV
    {
        Base_OK = 0,
        Base_YES = 1,
        Base_NO = 2,
        Base_Quit = 3,
        Base_Notification = 4,
        Base_CloudSave_LoadConfirm = 5,
        Base_CloudSave_SaveConfirm = 6,
        Base_CloudSave_Complete = 7,
        Base_CloudSave_Fail = 8,
        Base_CloudSave_AutoLoadConfirm = 9,
        Base_CloudSave_Wait = 10,
        Base_GameCenter_Login_Confirm = 11,
        Base_Version_Update = 13,
        Base_LoginError = 14,
        Base_LoginError_PlayGame = 15,
        Game_Title = 16,
        Game_ResetPopup = 17,
        Game_ReviewPopup = 18,
        Game_ShareText = 19,
        Game_Shop_NoVideo = 20,
        Game_Notification24hour = 21,
        Game_Notification48hour = 22,
        Game_Notification72hour = 23,
        Game_SaveQuit = 24,
        Game_ComingSoon = 25,
        Game_UpgradePopup_Chance = 26,
        Game_Shop_Min = 27,
        Game_Repair_Complete = 28,
        Game_Recovery_Complete = 29,
        Game_TreasureRing_Effect = 30,
        Game_TreasureNeck_Effect = 31,
        Game_Equipment_Durability_Upgrade = 32,
        Game_Equipment_Power_Upgrade = 33,
        Game_Equipment_Critical_Upgrade = 34,
        Game_Equipment_Health_Upgrade = 35,
        Game_Equipment_Lifesteal_Upgrade = 36,
        Game_Lock_100 = 37,
        Game_Grade_Bronze = 38,
        Game_Grade_Silver = 39,
        Game_Grade_Gold = 40,
        Game_Save_Already_LastData = 41,
        Game_Player_Ban = 42,
        Game_TitleNews_Update = 43,
        Permission_GET_ACCOUNTS = 44,
        Permission_READ_EXTERNAL_STORAGE = 45,
        Permission_WRITE_EXTERNAL_STORAGE = 46,
        Permission_READ_PHONE_STATE = 47,
        Permission_WARNING = 48,
        Game_NameChange_Fail = 49,
        Game_NameChange_Detail = 50,
        Game_Myinfo_NoName = 51,
    }

    /// <summary>The text of <paramref name="csv"/> in the current language.</summary>
    public static string GetLocalization(CSV csv) => Localization.Get(csv.ToString());

    /// <summary>The text of <paramref name="keyName"/> in the current language (the key itself when there is no such row).</summary>
    public static string GetLocalization(string keyName) => Localization.Get(keyName);

    /// <summary>Whether <paramref name="keyName"/> names a row of the localisation table.</summary>
    public static bool IsLocalizationKey(string? keyName) => Localization.Exists(keyName);

    /// <summary>Binds <paramref name="label"/> to <paramref name="key"/> so it follows language changes; nothing without a label or a row.</summary>
    public static void LocalizeLabel(UILabel? label, CSV key)
    {
        if (!EngineObject.IsAlive(label))
            return;
        string name = key.ToString();
        if (Localization.Exists(name))
            Localization.Bind(label!, name);
    }

    /// <summary>
    /// Binds <paramref name="label"/> to <paramref name="key"/> when it is a row of the table; otherwise the label
    /// shows <paramref name="key"/> itself (callers pass plain text this way too).
    /// </summary>
    public static void LocalizeLabel(UILabel? label, string key)
    {
        if (!EngineObject.IsAlive(label))
            return;
        if (Localization.Exists(key))
        {
            Localization.Bind(label!, key);
            return;
        }
        // A stale binding would overwrite the plain text at the next change of language.
        var old = label!.GetComponent<UILocalize>();
        if (old is not null)
            old.key = "";
        label.text = key ?? "";
    }

    /// <summary>The key of <paramref name="csv"/>, to pass as a notice's message so the notice binds its label to it.</summary>
    public static string CSVFormat(CSV csv) => csv.ToString();
}
