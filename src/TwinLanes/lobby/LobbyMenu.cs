using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Notices;
using TwinLanes.Framework.Scenes;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using TwinLanes.Services;
using TwinLanes.Services.Ads;
using TwinLanes.Services.Games;

namespace TwinLanes.Lobby;

/// <summary>
/// The lobby's main menu: its buttons lead to the other screens, and the play button gives way to the recovery or
/// repair button while the player must wait. It also runs those two countdowns and credits the time spent away.
/// </summary>
public sealed class LobbyMenu : Component
{
    /// <summary>The stored preference that says whether the first round of this device has started.</summary>
    public const string FirstAdsKey = "FirstAds";

    public GameObject? btn_treasure, btn_achievement, btn_leaderboard, btn_option, btn_upgrade, btn_shop;
    public GameObject? btn_equipment, btn_boss, btn_play, btn_recovery, btn_repair;
    public UILabel? lb_recoveryTime, lb_repairTime;

    /// <summary>The weapon panel of this menu.</summary>
    public WeaponInfo? weaponInfo;

    /// <summary>Lock marks on the equipment and boss buttons, shown while the weapon is below the level that opens them.</summary>
    public GameObject? goLockEquipment, goLockBoss;

    /// <summary>The weapon level from which the equipment and boss menus open.</summary>
    public const int UnlockPower = 100;

    /// <summary>Sets the menu to return to after a round or battle.</summary>
    public void Open() => UserData.Instance.lastMenu = (int)LobbyManager.MENU_LIST.LOBBY;

    protected override void Start()
    {
        PassTime();
        UpdatePlayButton();
        foreach (var button in new[] { btn_treasure, btn_achievement, btn_leaderboard, btn_option, btn_upgrade, btn_shop, btn_equipment, btn_boss, btn_play, btn_recovery, btn_repair })
        {
            if (button?.GetComponent<UIButton>() is { } b)
                b.onClick += ClickButton;
        }
    }

    protected override void Update()
    {
        UpdateTimer();
        UpdatePlayButton();
        bool locked = UserData.Instance.power < UnlockPower;
        goLockEquipment?.SetActive(locked);
        goLockBoss?.SetActive(locked);
    }

    /// <summary>
    /// Credits the time since the application was last left to the two waits, once per run of the application;
    /// then clamps the waits and, when the repair is over, restores the durability.
    /// </summary>
    public static void PassTime()
    {
        var user = UserData.Instance;
        if (!user.isPassTime && user.quitTime != 0)
        {
            // The clock is the device's local one: set back since the player left (the end of summer time, a trip
            // west), it reads earlier than the stored quit time, and that absence counts as none rather than as
            // more waiting.
            float elapsed = (float)Math.Max(0, Defines.GetTimeNow() - user.quitTime);
            user.quitTime = 0;
            user.recoveryTime -= elapsed;
            user.repairTime -= elapsed;
        }
        user.isPassTime = true;
        if (user.recoveryTime < 0)
            user.recoveryTime = 0;
        if (user.repairTime < 0)
        {
            user.repairTime = 0;
            if (user.durability == 0)
                user.durability = user.GetDurabilityMax();
        }
    }

    /// <summary>Recovery first, then repair, then play: exactly one of the three buttons shows.</summary>
    public void UpdatePlayButton()
    {
        var user = UserData.Instance;
        bool recovery = user.recoveryTime > 0;
        bool repair = !recovery && user.durability <= 0;
        btn_recovery?.SetActive(recovery);
        btn_repair?.SetActive(repair);
        btn_play?.SetActive(!recovery && !repair);
    }

    /// <summary>Counts down the recovery, and the repair while the weapon is broken, showing minutes and seconds.</summary>
    public void UpdateTimer()
    {
        var user = UserData.Instance;
        if (user.recoveryTime > 0)
        {
            user.recoveryTime -= Defines.timeUnScale;
            if (lb_recoveryTime is not null)
                lb_recoveryTime.text = Clock(user.recoveryTime);
        }
        if (user.durability > 0)
            return;
        user.repairTime -= Defines.timeUnScale;
        if (user.repairTime < 0)
        {
            user.repairTime = 0;
            user.durability = user.GetDurabilityMax();
        }
        if (lb_repairTime is not null)
            lb_repairTime.text = Clock(user.repairTime);
    }

    static string Clock(float seconds)
    {
        var span = Defines.GetRemainTime(seconds);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, Defines.TimeFormat[0], span.Minutes, span.Seconds);
    }

    public void ClickButton(GameObject go)
    {
        var user = UserData.Instance;
        if (go == btn_achievement)
        {
            VimoDefines.PlaySFX("Click");
            Vimo_Platform.Instance?.ShowAchievementsUI();
        }
        else if (go == btn_leaderboard)
        {
            if (user.isPrivacy)
                EventManager.Broadcast(LobbyManager.EVENT.MENU_OPEN, LobbyManager.MENU_LIST.RANKING);
            else
                EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, LobbyManager.POPUP_LIST.PRIVACY);
        }
        else if (go == btn_treasure)
            EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, LobbyManager.POPUP_LIST.TREASURE);
        else if (go == btn_play)
            Play();
        else if (go == btn_option)
            EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, LobbyManager.POPUP_LIST.OPTION);
        else if (go == btn_shop)
            EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, LobbyManager.POPUP_LIST.SHOP);
        else if (go == btn_recovery)
            EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, LobbyManager.POPUP_LIST.RECOVERY);
        else if (go == btn_repair)
            EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, LobbyManager.POPUP_LIST.REPAIR);
        else if (go == btn_upgrade)
        {
            VimoDefines.select_equipment_kind = VimoDefines.EQUIP_KIND.WEAPON;
            EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, LobbyManager.POPUP_LIST.UPGRADE_EQUIPMENT);
        }
        else if (go == btn_boss)
            Locked(LobbyManager.MENU_LIST.BOSS);
        else if (go == btn_equipment)
            Locked(LobbyManager.MENU_LIST.EQUIPMENT);
    }

    /// <summary>The boss and equipment menus open from weapon level 100; below it the lock notice shows.</summary>
    static void Locked(LobbyManager.MENU_LIST menu)
    {
        VimoDefines.PlaySFX("Click");
        if (UserData.Instance.power < UnlockPower)
            VimoDefines.Popup(NoticePopup.TYPE.Confirm, VimoDefines.CSVFormat(VimoDefines.CSV.Game_Lock_100));
        else
            EventManager.Broadcast(LobbyManager.EVENT.MENU_OPEN, menu);
    }

    static void Play()
    {
        if (PlayerPrefs.GetInt(FirstAdsKey, 0) == 0)
        {
            PlayerPrefs.SetInt(FirstAdsKey, 1);
            // The round starts once the ad is closed, so its timer does not run behind the ad.
            Vimo_Admob.ShowInterstisialsBanner(() => VimoDefines.Go(VimoSceneManager.SceneName.SceneGame));
            return;
        }
        VimoDefines.Go(VimoSceneManager.SceneName.SceneGame);
    }
}
