using System.Globalization;
using System.Numerics;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Notices;
using TwinLanes.Framework.Popups;
using TwinLanes.Framework.Scenes;
using TwinLanes.Online;
using TwinLanes.Platform;
using TwinLanes.Platform.Backend;
using TwinLanes.Platform.UI;
using TwinLanes.Services;
using TwinLanes.Services.Device;
using TwinLanes.Services.Games;
using static TwinLanes.Platform.UI.UIBuilder;

namespace TwinLanes.Lobby;

/// <summary>
/// The options popup: the music, sound, vibration, notification and effect switches; the official and community
/// pages, the support mail, sharing and the language; the player's backend id with the cloud save and load; and
/// a reset of all progress that ten taps on the version label uncover.
/// </summary>
public sealed class PopupOption : PopupBase
{
    public GameObject? btn_close;
    public UIToggle? btn_music, btn_sfx, btn_notification, btn_effect, btn_vibration;
    public GameObject? btn_official, btn_contact, btn_language, btn_reset, btn_Share, btn_community, btn_version, btn_login;
    public GameObject? ui_playfab;
    public GameObject? btn_save, btn_load;
    public UILabel? lb_playfabId, lb_savetime, lb_version;

    /// <summary>The player asked for a cloud save and its answer is awaited.</summary>
    public bool isClickSave;

    // The player asked for the cloud copy and its answer is awaited.
    bool isClickLoad;
    // The client whose failures this popup hears while it is shown (a long-lived object must not hold it after).
    PlayFabBase? failures;

    /// <summary>Taps on the version label while this popup object lives.</summary>
    public int reset_count;

    /// <summary>The game's official page and its community page (shown for Korean only); settings of the product.</summary>
    public string officialUrl = "https://www.facebook.com/TwinLanesGame";
    public string communityUrl = "https://community.twinlanes.example/ko";

    /// <summary>Taps on the version label that uncover the reset.</summary>
    public const int ResetTaps = 10;

    /// <summary>The <c>last_save</c> of the cloud copy as last reported; "" until a cloud answer came.</summary>
    public string cloudSaveTime = "";

    // True while the toggles are set from the settings, so that setting them is not taken for the player's taps.
    bool filling;

    protected override void Prepare()
    {
        if (lb_version is not null)
            lb_version.text = string.Format(CultureInfo.InvariantCulture, "ver {0}", DeviceInfo.ClientVersion.ToString("0.0##", CultureInfo.InvariantCulture));
        LobbyWidgets.OnClick(btn_close, ClickClose);
        LobbyWidgets.OnClick(btn_official, ClickOfficial);
        LobbyWidgets.OnClick(btn_community, ClickCommunity);
        LobbyWidgets.OnClick(btn_contact, ClickContact);
        LobbyWidgets.OnClick(btn_language, ClickLanguage);
        LobbyWidgets.OnClick(btn_Share, ClickShare);
        LobbyWidgets.OnClick(btn_reset, ClickReset);
        LobbyWidgets.OnClick(btn_version, ClickVersion);
        LobbyWidgets.OnClick(btn_login, ClickLogin);
        LobbyWidgets.OnClick(btn_save, ClickSave);
        LobbyWidgets.OnClick(btn_load, ClickLoad);
        LobbyWidgets.OnClick(lb_playfabId?.gameObject, ClickId);
        Switch(btn_music, OnMusic);
        Switch(btn_sfx, OnSound);
        Switch(btn_vibration, v => OnProfileSwitch(u => u.isVibration = v));
        Switch(btn_notification, v => OnProfileSwitch(u => u.isNotification = v));
        Switch(btn_effect, v => OnProfileSwitch(u => u.isEffect = v));
        EventManager.AddListener(LoadingUI.EVENT.DELAY_HIDE, OnDelayHide);
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.Login, OnLogin);
        EventManager.AddListener<string>(PlayFabManager.RESPONSE_EVENT_CUSTOM.LoadGame, OnLoadGame);
        EventManager.AddListener<string>(PlayFabManager.RESPONSE_EVENT_CUSTOM.SaveGame, OnSaveGame);
        EventManager.AddListener<PlayFabUserData>(PlayFabBase.RESPONSE_EVENT.UpdateUserData, OnUploaded);
        btn_reset?.SetActive(reset_count >= ResetTaps);
        ShowSaveTime();
    }

    void Switch(UIToggle? toggle, Action<bool> handler)
    {
        if (toggle is not null)
            toggle.onChange += v =>
            {
                if (filling)
                    return;
                VimoDefines.PlaySFX("Click");
                handler(v);
            };
    }

    public override void OpenPopup()
    {
        var user = UserData.Instance;
        filling = true;
        try
        {
            SetToggle(btn_music, VimoDefines.isBGM == 1);
            SetToggle(btn_sfx, VimoDefines.isSFX == 1);
            SetToggle(btn_vibration, user.isVibration);
            ShowVibration();
            SetToggle(btn_notification, user.isNotification);
            SetToggle(btn_effect, user.isEffect);
        }
        finally
        {
            filling = false;
        }
        RefreshLogin();
        // A server not reached at the start is tried again; its login answer fills the account panel.
        var client = PlayFabBase.Instance;
        if (!client.IsLogin && client.client is { IsConfigured: true })
            client.Login();
        // An ordinary save: its answer tells the time of the cloud copy.
        user.Save("PopupMyInfo", true);
        EventManager.AddListener(GlobalOption.Event.Localize, OnLocalize);
        OnLocalize();
    }

    static void SetToggle(UIToggle? toggle, bool on)
    {
        if (toggle is not null)
            toggle.value = on;
    }

    // Switches ---------------------------------------------------------------------------------------------------------

    void OnMusic(bool on)
    {
        VimoDefines.isBGM = on ? 1 : 0;
        // Written through at once, as the language is: the player's choice must hold after the game is killed.
        PlayerPrefs.Save();
        VimoDefines.SetVolumeMusic(PopupStack.PopupMusicVolume);
        if (on && Platform.Audio.AudioController.instance?.MusicName != "LOBBY")
            VimoDefines.PlayMusic("LOBBY");
    }

    static void OnSound(bool on)
    {
        VimoDefines.isSFX = on ? 1 : 0;
        PlayerPrefs.Save();
    }

    /// <summary>A switch kept in the profile: stored at once, so it holds after a restart even if nothing else is saved.</summary>
    static void OnProfileSwitch(Action<UserData> set)
    {
        var user = UserData.Instance;
        set(user);
        user.Save("Option", true);
    }

    // Buttons ----------------------------------------------------------------------------------------------------------

    void ClickClose()
    {
        VimoDefines.PlaySFX("Click");
        ClosePopup();
    }

    void ClickOfficial()
    {
        VimoDefines.PlaySFX("Click");
        VimoDefines.GoNoticeURL(officialUrl);
    }

    void ClickCommunity()
    {
        VimoDefines.PlaySFX("Click");
        VimoDefines.GoNoticeURL(communityUrl);
    }

    static void ClickContact()
    {
        VimoDefines.PlaySFX("Click");
        if (Vimo_Common.Instance is { } common)
            common.SendMail();
        else
            Log.Info("SendMail : no common services");
    }

    /// <summary>A tap on the id puts it on the clipboard, to paste into a mail to the support.</summary>
    void ClickId()
    {
        string id = PlayFabBase.Instance.PlayFabId;
        if (id.Length == 0)
            return;
        VimoDefines.PlaySFX("Click");
        if (ClipBoard.ExportString(id))
            VimoDefines.Popup(NoticePopup.TYPE.Confirm, "Option_IdCopied");
    }

    static void ClickLanguage()
    {
        VimoDefines.PlaySFX("Click");
        EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, LobbyManager.POPUP_LIST.LANGUAGE);
    }

    void ClickShare()
    {
        VimoDefines.PlaySFX("Click");
        ClosePopup();
        Vimo_Common.ShareScreen();
    }

    static void ClickReset()
    {
        VimoDefines.PlaySFX("Click");
        var info = VimoDefines.Popup(NoticePopup.TYPE.YesOrNo, VimoDefines.CSVFormat(VimoDefines.CSV.Game_ResetPopup));
        if (info is not null)
            info.YesFunction = _ => Reset();
    }

    /// <summary>Resets all progress (the account stays), then starts again at the title.</summary>
    public static void Reset()
    {
        // The client comes first: the profile's reset clears the cloud copy through it.
        var client = PlayFabBase.Instance;
        UserData.Instance.Reset();
        // The title fetches the cloud copy again: it must find it cleared, not the old save that a fetch
        // answered ahead of the clear would bring back, so the title waits until the clear has been answered.
        if (VimoSceneManager.Instance is { } scenes && client.client is { PendingCalls: > 0 })
            scenes.StartCoroutine(GoToTitleWhenAnswered(client));
        else
            VimoDefines.Go(VimoSceneManager.SceneName.SceneTitle);
    }

    static System.Collections.IEnumerator GoToTitleWhenAnswered(PlayFabBase client)
    {
        EventManager.Broadcast(LoadingUI.EVENT.SHOW);
        // Bounded like the overlay's own time-out: a server that never answers leaves the reset done locally.
        for (float waited = 0; client.client is { PendingCalls: > 0 } && waited < 10f; waited += Time.unscaledDeltaTime)
            yield return null;
        EventManager.Broadcast(LoadingUI.EVENT.HIDE);
        VimoDefines.Go(VimoSceneManager.SceneName.SceneTitle);
    }

    void ClickVersion()
    {
        reset_count++;
        if (reset_count >= ResetTaps)
            btn_reset?.SetActive(true);
    }

    /// <summary>
    /// The platform sign-in, then the backend login. Each press gets its own answer: a press while the backend is
    /// signed in already changes nothing and raises no overlay that nothing would lower.
    /// </summary>
    void ClickLogin()
    {
        var client = PlayFabBase.Instance;
        if (client.IsLogin && client.IsPlatformLogin)
        {
            RefreshLogin();
            return;
        }
        EventManager.Broadcast(LoadingUI.EVENT.SHOW);
        if (Vimo_Platform.Instance is { } platform)
        {
            // Armed at every press: the service calls it once and then clears it, so a slot set only at the
            // first opening would leave a second press waiting for the overlay's time-out.
            platform.ActionLogin = OnPlatformLogin;
            platform.Login();
            return;
        }
        // No games service: the backend login is the whole of the sign-in.
        OnPlatformLogin(true);
    }

    /// <summary>The outcome of the platform sign-in.</summary>
    public void OnPlatformLogin(bool signedIn)
    {
        EventManager.Broadcast(LoadingUI.EVENT.HIDE);
        RefreshLogin();
        if (signedIn)
            PlayFabBase.Instance.Login();
    }

    void OnLogin()
    {
        EventManager.Broadcast(LoadingUI.EVENT.HIDE);
        RefreshLogin();
        // Logged in now while the popup is up: the cloud copy's time can be asked for.
        if (isActive && PlayFabBase.Instance.IsLogin && cloudSaveTime.Length == 0)
            UserData.Instance.Save("PopupMyInfo", true);
    }

    void ClickSave()
    {
        if (!CanReachServer())
            return;
        var info = VimoDefines.Popup(NoticePopup.TYPE.YesOrNo, VimoDefines.CSVFormat(VimoDefines.CSV.Base_CloudSave_SaveConfirm));
        if (info is not null)
            info.YesFunction = _ => SaveToCloud();
    }

    /// <summary>Uploads the device's save at once; the answer confirms it to the player.</summary>
    public void SaveToCloud()
    {
        // A save that cannot be sent must not leave the flag set: a later, unrelated save would then say "saved".
        if (!PlayFabBase.Instance.IsLogin)
            return;
        isClickSave = true;
        EventManager.Broadcast(LoadingUI.EVENT.SHOW);
        UserData.Instance.Save("SaveGameData", false);
    }

    void OnSaveGame(string text)
    {
        EventManager.Broadcast(LoadingUI.EVENT.HIDE);
        if (isClickSave)
        {
            isClickSave = false;
            VimoDefines.Popup(NoticePopup.TYPE.Confirm, VimoDefines.CSVFormat(VimoDefines.CSV.Base_CloudSave_Complete));
        }
        if (SaveData.Parse(text) is { } save)
        {
            cloudSaveTime = save.last_save;
            ShowSaveTime();
        }
    }

    /// <summary>
    /// An ordinary save found the cloud copy older and uploaded the device's: the cloud copy is that one now (no
    /// <c>SaveGame</c> tells it), so its time is shown, and a load is known to bring nothing new.
    /// </summary>
    void OnUploaded(PlayFabUserData data)
    {
        if (data.cmd != "save" || data.key != LocalSave.Key || SaveData.Parse(data.data) is not { } save)
            return;
        cloudSaveTime = save.last_save;
        ShowSaveTime();
    }

    void ClickLoad()
    {
        if (!CanReachServer())
            return;
        if (cloudSaveTime == UserData.Instance.last_save)
        {
            VimoDefines.Popup(NoticePopup.TYPE.Confirm, VimoDefines.CSVFormat(VimoDefines.CSV.Game_Save_Already_LastData));
            return;
        }
        var info = VimoDefines.Popup(NoticePopup.TYPE.YesOrNo, VimoDefines.CSVFormat(VimoDefines.CSV.Base_CloudSave_LoadConfirm));
        if (info is not null)
            info.YesFunction = _ => LoadFromCloud();
    }

    /// <summary>Asks for the cloud copy; its answer replaces the device's save and reopens the lobby.</summary>
    public void LoadFromCloud()
    {
        isClickLoad = true;
        EventManager.Broadcast(LoadingUI.EVENT.SHOW);
        PlayFabBase.Instance.RequestGetUserData(new PlayFabUserData { cmd = "user_load", key = LocalSave.Key, data = "" });
    }

    /// <summary>
    /// The cloud copy arrived: it becomes the device's save and, at once, the profile in memory too, so that no
    /// save before the lobby reopens (leaving the game, a pause) can write the old profile back over it.
    /// </summary>
    void OnLoadGame(string text)
    {
        isClickLoad = false;
        EventManager.Broadcast(LoadingUI.EVENT.HIDE);
        if (!string.IsNullOrEmpty(text))
        {
            var user = UserData.Instance;
            user.Save(text, "LoadGameData", true);
            user.Load();
        }
        VimoDefines.Go(VimoSceneManager.SceneName.SceneLobby);
    }

    /// <summary>The overlay gave up waiting: whatever was asked of the server is over, the cloud save included.</summary>
    void OnDelayHide()
    {
        EventManager.Broadcast(LoadingUI.EVENT.HIDE);
        isClickSave = false;
        isClickLoad = false;
    }

    /// <summary>
    /// The player's cloud save or load failed (the server went away since the login): said at once, instead of
    /// the overlay waiting out its time. Nothing is lost: the device's save was written before the upload, and a
    /// load that brought nothing changes nothing.
    /// </summary>
    void OnRequestFailed(BackendError error)
    {
        bool mine = error.CustomData is PlayFabUserData data && data.key == LocalSave.Key
            && (isClickSave && error.Call == "UpdateUserData" && data.cmd == "user_save"
                || isClickLoad && error.Call == "GetUserData" && data.cmd == "user_load");
        if (!mine)
            return;
        isClickSave = false;
        isClickLoad = false;
        EventManager.Broadcast(LoadingUI.EVENT.HIDE);
        VimoDefines.Popup(NoticePopup.TYPE.Confirm, "Option_Unreachable");
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (failures is null && PlayFabBase.instance is { } client && IsAlive(client))
        {
            failures = client;
            client.RequestFailed += OnRequestFailed;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (failures is not null)
            failures.RequestFailed -= OnRequestFailed;
        failures = null;
    }

    /// <summary>Cloud save and load need the server: without it the player is told so and nothing is asked.</summary>
    static bool CanReachServer()
    {
        VimoDefines.PlaySFX("Click");
        if (PlayFabBase.Instance.IsLogin)
            return true;
        VimoDefines.Popup(NoticePopup.TYPE.Confirm, "Option_NeedServer");
        return false;
    }

    // Display ----------------------------------------------------------------------------------------------------------

    /// <summary>
    /// The vibration switch only where a vibration can be felt: a phone's motor, or on a desktop the pad's rumble
    /// (named so) once a pad has been connected. Without it the effects switch takes its place.
    /// </summary>
    void ShowVibration()
    {
        var engine = Engine.Current;
        bool shown = engine.CanVibrate;
        btn_vibration?.gameObject.SetActive(shown);
        if (btn_effect is not null)
            btn_effect.transform.localPosition = new System.Numerics.Vector3(-150, shown ? 305 : 380, 0);
        if (btn_vibration?.transform.Find("lb_btn_vibration")?.gameObject.GetComponent<UILabel>() is { } caption)
            VimoDefines.LocalizeLabel(caption, engine.VibratesPad ? "Option_PadRumble" : "Option_Vibration");
    }

    /// <summary>The sign-in button while not signed in to the platform, the account panel while signed in.</summary>
    public void RefreshLogin()
    {
        var client = PlayFabBase.Instance;
        bool platform = client.IsPlatformLogin;
        btn_login?.SetActive(!platform);
        ui_playfab?.SetActive(platform);
        if (lb_playfabId is null)
            return;
        string id = client.PlayFabId;
        if (id.Length > 0)
        {
            if (lb_playfabId.GetComponent<UILocalize>() is { key.Length: > 0 } binding)
                binding.key = "";
            lb_playfabId.text = "ID " + id;
        }
        else
        {
            VimoDefines.LocalizeLabel(lb_playfabId, client.client is { IsConfigured: true } ? "Option_NotSignedIn" : "Option_Offline");
        }
    }

    void OnLocalize()
    {
        btn_community?.SetActive(GlobalOption.Instance?.selectLanguage == GlobalOption.Language.Korean);
        ShowSaveTime();
    }

    void ShowSaveTime()
    {
        if (lb_savetime is null)
            return;
        lb_savetime.text = cloudSaveTime.Length == 0
            ? VimoDefines.GetLocalization("Option_NoCloudSave")
            : string.Format(CultureInfo.InvariantCulture, VimoDefines.GetLocalization("Option_LastSave"), ShownTime(cloudSaveTime));
    }

    // The save keeps its time in one fixed form; the player reads it as their language writes days.
    static string ShownTime(string stored) =>
        DateTime.TryParseExact(stored, UserData.DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var at)
            ? Defines.FormatDateTime(at)
            : stored;

    // Layout -----------------------------------------------------------------------------------------------------------

    static readonly Vector2 WindowSize = new(640, 1130);

    /// <summary>Builds the popup under <paramref name="parent"/>, hidden.</summary>
    public static PopupOption Build(Transform parent)
    {
        var popup = PopupLayout.Create<PopupOption>(parent, "PopupOption", WindowSize, "Lobby_Option");
        var w = popup.window!;
        popup.btn_music = LobbyWidgets.Toggle(w, "btn_music", new Vector2(-150, 455), "Option_Music", PopupLayer.Content);
        popup.btn_sfx = LobbyWidgets.Toggle(w, "btn_sfx", new Vector2(150, 455), "Option_Sound", PopupLayer.Content);
        popup.btn_vibration = LobbyWidgets.Toggle(w, "btn_vibration", new Vector2(-150, 380), "Option_Vibration", PopupLayer.Content);
        popup.btn_notification = LobbyWidgets.Toggle(w, "btn_notification", new Vector2(150, 380), "Option_Notification", PopupLayer.Content);
        popup.btn_effect = LobbyWidgets.Toggle(w, "btn_effect", new Vector2(-150, 305), "Option_Effect", PopupLayer.Content);

        popup.btn_language = IconTextButton(w, "btn_language", "Image/UI/btn_blue", "Image/Icon/icon_globe_small", new Vector2(150, 305), "Base_Language");
        popup.btn_official = IconTextButton(w, "btn_official", "Image/UI/btn_blue", "Image/Icon/icon_megaphone_small", new Vector2(-150, 215), "Option_Official");
        popup.btn_community = IconTextButton(w, "btn_community", "Image/UI/btn_purple", "Image/Icon/icon_person_small", new Vector2(150, 215), "Option_Community");
        popup.btn_contact = IconTextButton(w, "btn_contact", "Image/UI/btn_blue", "Image/Icon/icon_mail_small", new Vector2(-150, 130), "Option_Contact");
        popup.btn_Share = IconTextButton(w, "btn_Share", "Image/UI/btn_orange", "Image/Icon/icon_share_small", new Vector2(150, 130), "Option_Share");

        // The account: the backend id, the time of the cloud copy, save and load.
        var account = Node(w, "ui_playfab", new Vector2(0, -100));
        popup.ui_playfab = account;
        var a = account.transform;
        Sprite(a, "panel", "Image/UI/panel_inset", Vector2.Zero, new Vector2(580, 280), PopupLayer.Rows);
        Sprite(a, "icon_cloud", "Image/Icon/icon_cloud_small", new Vector2(-240, 90), new Vector2(56, 56), PopupLayer.Rows + 1);
        popup.lb_playfabId = Label(a, "lb_playfabId", new Vector2(30, 90), new Vector2(470, 44), 28, PopupLayer.Rows + 1, "", LobbyWidgets.TextDark, TextAlignment.Left);
        popup.lb_playfabId.gameObject.AddComponent<UIButton>().pressedScale = 1f;
        popup.lb_savetime = Label(a, "lb_savetime", new Vector2(0, 35), new Vector2(540, 40), 26, PopupLayer.Rows + 1, "", LobbyWidgets.TextDark);
        popup.btn_save = IconTextButton(a, "btn_save", "Image/UI/btn_green", "Image/Icon/icon_cloud_small", new Vector2(-140, -60), "Option_Save");
        popup.btn_load = IconTextButton(a, "btn_load", "Image/UI/btn_yellow", "Image/Icon/icon_refresh_small", new Vector2(140, -60), "Option_Load");

        popup.btn_login = IconTextButton(w, "btn_login", "Image/UI/btn_green", "Image/Icon/icon_person_small", new Vector2(0, -100), "Option_Login");
        popup.btn_login.SetActive(false);

        popup.btn_reset = PopupLayout.TextButton(w, "btn_reset", "Image/UI/btn_red", new Vector2(0, -300), new Vector2(300, 84), PopupLayer.Content, "Option_Reset", 30);
        popup.btn_reset.SetActive(false);

        // The version label takes taps (ten uncover the reset) but looks like a label.
        var version = Sprite(w, "btn_version", BuiltinPictures.White, new Vector2(0, -380), new Vector2(260, 50), PopupLayer.Rows + 3, new Color(1, 1, 1, 0));
        var versionButton = version.gameObject.AddComponent<UIButton>();
        versionButton.pressedScale = 1f;
        popup.btn_version = version.gameObject;
        popup.lb_version = Label(version.transform, "lb_version", Vector2.Zero, new Vector2(260, 40), 26, PopupLayer.Rows + 4, "", new Color(0.45f, 0.4f, 0.55f));

        popup.btn_close = PopupLayout.TextButton(w, "btn_close", "Image/UI/btn_green", new Vector2(0, -475), new Vector2(300, 96), PopupLayer.Content, "Base_Close");
        // Read from the right, the first switch of each pair comes first on the right, and so do the account's parts.
        Framework.Widgets.RowMirror.Add(w.gameObject);
        Framework.Widgets.RowMirror.Add(account);
        return popup;
    }

    /// <summary>A 270-wide button with a small icon on the left and a localised caption.</summary>
    static GameObject IconTextButton(Transform parent, string name, string picture, string icon, Vector2 pos, string key)
    {
        var go = Button(parent, name, picture, pos, new Vector2(270, 76), PopupLayer.Content, out var label, "", 28);
        label!.transform.localPosition = new Vector3(22, 4, 0);
        label.SetSize(190, 46);
        VimoDefines.LocalizeLabel(label, key);
        Sprite(go.transform, "icon", icon, new Vector2(-102, 4), new Vector2(42, 42), PopupLayer.Content + 1);
        Framework.Widgets.RowMirror.Add(go);
        return go;
    }
}
