using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Notices;
using TwinLanes.Framework.Popups;
using TwinLanes.Framework.Scenes;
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
        GRADE_UP = 12, PRIVACY = 13, NAME_CHANGE = 14, CPI = 15, ACHIEVEMENTS = 16, DAILY = 17,
    }

    public enum EVENT { POPUP_OPEN = 0, POPUP_CLOSE = 1, MENU_OPEN = 2 }

    /// <summary>The touch thresholds of the input camera in the lobby: low, so the lobby's lists scroll at a light drag.</summary>
    public const float TouchThreshold = 40;

    QuitTimeKeeper? quitTime;

    public static LobbyManager? instance { get => LobbyState.Current.lobbyManager; set => LobbyState.Current.lobbyManager = value; }

    // The popups, by the identifiers above. Popups of screens that are not built yet stay empty, and opening
    // them does nothing but the click.
    public PopupBlank? popupBlank;
    public PopupBase? popupOption, popupShop, popupLangauge, popupPrivacy, popupNameChange, popupCPI;
    public PopupBase? popupRepair, popupRecovery, popupUpgradeEquipment, popupUpgradeEquipmentResult, popupTreasure, popupGradeUp;
    public PopupBase? popupEquipmentGuide, popupGradeGuide, popupAchievements, popupDaily;

    /// <summary>The four menus; one is shown at a time.</summary>
    public LobbyMenu? menuLobby;
    public MenuEquipment? menuEquipment;
    public MenuBoss? menuBoss;
    public MenuRanking? menuRanking;

    readonly PopupStack popups = new();

    /// <summary>The open popups, oldest first.</summary>
    public List<PopupBase> OpenPopupList => popups.OpenPopupList;

    /// <summary>The menu shown now.</summary>
    public MENU_LIST currentMenu { get; private set; } = MENU_LIST.LOBBY;

    protected override void Awake()
    {
        instance = this;
        Time.timeScale = 1;
        Defines.gameTime = 1;
        if (VimoSceneManager.Instance?.uiCamera is { } cam)
        {
            cam.touchDragThreshold = TouchThreshold;
            cam.touchClickThreshold = TouchThreshold;
        }
        UserData.Instance.Load();
        // Rounds played while the server was out of reach go up as soon as the lobby has the profile again.
        PendingRounds.PostAll();
        quitTime = QuitTimeKeeper.Attach(gameObject, onClose: true);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    protected override void Start() => FirstFrame.Run(SceneLobby.Name,
        ("music", () =>
        {
            VimoDefines.SetVolumeMusic(1);
            VimoDefines.PlayMusic("LOBBY");
        }),
        ("banner", () => Services.Ads.Vimo_Admob.Instance?.RefreshBanner()),
        ("popup and menu events", () =>
        {
            EventManager.AddListener<POPUP_LIST>(EVENT.POPUP_OPEN, OpenPopup);
            EventManager.AddListener<PopupBase>(EVENT.POPUP_CLOSE, ClosePopup);
            EventManager.AddListener<MENU_LIST>(EVENT.MENU_OPEN, OpenMenu);
            EventManager.AddListener(Services.Games.Vimo_Platform.EVENT.SHOW_ACHIEVEMENTS, ShowAchievements);
            EventManager.AddListener("SceneLoaded", SceneLoaded);
        }),
        ("popup list", () =>
        {
            OpenPopupList.Clear();
            if (popupLangauge is not null)
                popupLangauge.isOverlap = true;
            if (popupCPI is not null)
                popupCPI.isOverlap = true;
        }),
        ("last menu", () => OpenMenu((MENU_LIST)UserData.Instance.lastMenu)),
        ("grade up", CheckGradeUp),
        ("quit events", () => quitTime?.ListenForQuit()),
        ("backend events", ListenForBackend),
        ("login result", PlayfabLoginResult));

    /// <summary>
    /// The host's saved record (the desktop's --replay), played back the first time the lobby has opened: once its
    /// load is over, since a scene load started during another is lost.
    /// </summary>
    static void PlaySavedReplay()
    {
        var state = LobbyState.Current;
        if (state.replayFileShown || GameSession.Current.Options.ReplayFile is not { } file)
            return;
        state.replayFileShown = true;
        ReplayLauncher.PlayFile(file);
    }

    /// <summary>On the main menu, a grade other than the stored one is stored, kept with the profile and announced.</summary>
    void CheckGradeUp()
    {
        var user = UserData.Instance;
        if (user.lastMenu != (int)MENU_LIST.LOBBY)
            return;
        int grade = user.GetGrade();
        if (grade == user.combo_grade)
            return;
        user.combo_grade = grade;
        // Saved at once: the lobby reads the profile from the device at every visit, and the grade must not be
        // announced again on the next one.
        user.Save("GradeUp");
        gradeUpWaiting = true;
        OpenGradeUpWhenFree();
    }

    // The grade up waits for a message already shown (a login error, news): one prompt at a time.
    bool gradeUpWaiting;

    void OpenGradeUpWhenFree()
    {
        if (!gradeUpWaiting || NoticePopup.Instance is { isActive: true })
            return;
        gradeUpWaiting = false;
        OpenPopup(POPUP_LIST.GRADE_UP);
    }

    // The scene manager forgets the popups' hold on the back key when the load ends; a popup this scene opened in
    // its first frame (the grade up) still holds it.
    void SceneLoaded()
    {
        if (OpenPopupList.Count > 0)
            VimoDefines.backspacePopup = true;
        PlaySavedReplay();
    }

    protected override void Update()
    {
        var user = UserData.Instance;
        user.playTime += Defines.timeUnScale;
        OpenGradeUpWhenFree();
        CheckBack();
        user.CountDownBoost(Defines.timeScale);
    }

    /// <summary>Shows <paramref name="menu"/> and hides the other three; nothing while the player is banned.</summary>
    public void OpenMenu(MENU_LIST menu)
    {
        if (IsPlayerBan())
            return;
        if (menu is < MENU_LIST.LOBBY or > MENU_LIST.RANKING)
            menu = MENU_LIST.LOBBY;
        currentMenu = menu;
        menuLobby?.gameObject.SetActive(menu == MENU_LIST.LOBBY);
        menuEquipment?.gameObject.SetActive(menu == MENU_LIST.EQUIPMENT);
        menuBoss?.gameObject.SetActive(menu == MENU_LIST.BOSS);
        menuRanking?.gameObject.SetActive(menu == MENU_LIST.RANKING);
        switch (menu)
        {
            case MENU_LIST.LOBBY:
                UserData.Instance.lastMenu = (int)MENU_LIST.LOBBY;
                VimoDefines.backspaceMenu = false;
                break;
            case MENU_LIST.EQUIPMENT:
                menuEquipment?.Open();
                VimoDefines.backspaceMenu = true;
                break;
            case MENU_LIST.BOSS:
                menuBoss?.Open();
                VimoDefines.backspaceMenu = true;
                break;
            case MENU_LIST.RANKING:
                menuRanking?.Open();
                VimoDefines.backspaceMenu = true;
                break;
        }
    }

    /// <summary>Opens the popup named by <paramref name="popup"/> on the stack; nothing but the click for one not built.</summary>
    public void OpenPopup(POPUP_LIST popup)
    {
        if (IsPlayerBan())
        {
            VimoDefines.PlaySFX("Click");
            return;
        }
        popups.Open(PopupOf(popup));
    }

    /// <summary>The popup behind an identifier; null for <c>CLOUD_STORAGE</c>, unknown values and popups not built.</summary>
    public PopupBase? PopupOf(POPUP_LIST popup) => popup switch
    {
        POPUP_LIST.BLANK => popupBlank,
        POPUP_LIST.OPTION => popupOption,
        POPUP_LIST.SHOP => popupShop,
        POPUP_LIST.REPAIR => popupRepair,
        POPUP_LIST.RECOVERY => popupRecovery,
        POPUP_LIST.LANGUAGE => popupLangauge,
        POPUP_LIST.UPGRADE_EQUIPMENT => popupUpgradeEquipment,
        POPUP_LIST.UPGRADE_EQUIPMENT_RESULT => popupUpgradeEquipmentResult,
        POPUP_LIST.EQUIPMENT_GUIDE => popupEquipmentGuide,
        POPUP_LIST.TREASURE => popupTreasure,
        POPUP_LIST.GRADE_GUIDE => popupGradeGuide,
        POPUP_LIST.GRADE_UP => popupGradeUp,
        POPUP_LIST.PRIVACY => popupPrivacy,
        POPUP_LIST.NAME_CHANGE => popupNameChange,
        POPUP_LIST.CPI => popupCPI,
        POPUP_LIST.ACHIEVEMENTS => popupAchievements,
        POPUP_LIST.DAILY => popupDaily,
        _ => null,
    };

    public void ClosePopup(PopupBase popup) => popups.Close(popup);

    void ShowAchievements() => OpenPopup(POPUP_LIST.ACHIEVEMENTS);

    public void CloseLastPopup()
    {
        if (OpenPopupList.Count > 0)
            popups.Close(OpenPopupList[^1]);
    }

    /// <summary>True for a banned profile, which then gets the ban notice (its OK returns to the title).</summary>
    public bool IsPlayerBan()
    {
        var user = UserData.Instance;
        if (!user.isBan)
            return false;
        var info = VimoDefines.Popup(NoticePopup.TYPE.Confirm, VimoDefines.CSVFormat(VimoDefines.CSV.Game_Player_Ban));
        if (info is not null)
            info.YesFunction = GoTitle;
        return true;
    }

    public void GoTitle(object? obj) => VimoDefines.Go(VimoSceneManager.SceneName.SceneTitle);

    /// <summary>
    /// The back key, once the scene has finished loading and nothing above the lobby holds the key: the top popup
    /// closes first, then a sub-menu returns to the menu it came from. The main menu with nothing open is the
    /// scene manager's (the quit dialog).
    /// </summary>
    public void CheckBack()
    {
        var manager = VimoSceneManager.Instance;
        if (manager is null || !manager.isLoaded)
            return;
        var input = Engine.Current.Input;
        if (!input.GetKeyDown(KeyCode.Escape) || LoadingUI.isActive)
            return;
        if (NoticePopup.Instance is { isActive: true })
            return;
        if (OpenPopupList.Count > 0)
        {
            input.ConsumeKeyDown(KeyCode.Escape);
            CloseLastPopup();
            return;
        }
        if (!VimoDefines.backspaceMenu)
            return;
        input.ConsumeKeyDown(KeyCode.Escape);
        VimoDefines.backspaceMenu = false;
        // The equipment menu goes back to where it was opened from (the boss menu keeps lastMenu at BOSS).
        var back = currentMenu == MENU_LIST.EQUIPMENT ? (MENU_LIST)UserData.Instance.lastMenu : MENU_LIST.LOBBY;
        OpenMenu(back);
    }
}
