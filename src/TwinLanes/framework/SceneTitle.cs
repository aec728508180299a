using System.Numerics;
using TwinLanes.Data;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using static TwinLanes.Platform.UI.UIBuilder;

namespace TwinLanes.Framework;

/// <summary>
/// The title: the start-up sequence. It loads the game tables and settings, sets the sound, and once its load has
/// finished initialises the profile, logs in (when a backend is configured), adopts a newer cloud save and opens
/// the lobby. Without a backend the login fails at once and the game starts as a guest.
/// </summary>
public sealed class SceneTitle : SceneBase
{
    public const string Name = nameof(VimoSceneManager.SceneName.SceneTitle);

    /// <summary>The backend's login and cloud load (the host's, else the backend client's); null while there is none.</summary>
    public static ILoginService? LoginService { get => GameSession.Current.loginService; set => GameSession.Current.loginService = value; }

    /// <summary>The status line under the game's name.</summary>
    public UILabel? lb_status;

    bool gameStarted;

    protected override void Awake()
    {
        CSVData.LoadDataAll();
        ServerData.InitVideo();
        VimoDefines.SetVolumeMusic(VimoDefines.isBGM);
        VimoDefines.SetVolumeSFX(VimoDefines.isSFX);
        EventManager.AddListener("SceneLoaded", SceneLoaded);
        // Opened by itself (no scene manager, so no "SceneLoaded" will come): nothing to wait for.
        if (VimoSceneManager.Instance is null)
            root?.SetActive(true);
    }

    /// <summary>Whether the title waits for the backend (its login or its cloud load) to answer.</summary>
    public bool waitingForBackend { get; private set; }

    /// <summary>The load has finished: show the title and begin the sign-in.</summary>
    public void SceneLoaded()
    {
        root?.SetActive(true);
        UserData.Instance.Init();
        EventManager.AddListener(LoadingUI.EVENT.DELAY_HIDE, StartGame);
        Login();
    }

    /// <summary>Stops with the update notice when this client is too old; otherwise logs in (a failed login starts the game as a guest).</summary>
    public void Login()
    {
        if (DeviceInfo.ClientVersion < ServerData.version)
        {
            var info = VimoDefines.Popup(NoticePopup.TYPE.Confirm, VimoDefines.CSVFormat(VimoDefines.CSV.Base_Version_Update));
            if (info is not null)
                info.YesFunction = GoStore;
            return;
        }
        VimoDefines.SetTouch(true);
        EventManager.Broadcast(LoadingUI.EVENT.ACTIVE);
        // The games service signs in beside the backend's login; its outcome does not hold the title up.
        Services.Vimo_Platform.Instance?.Login();
        if (LoginService is { } service)
        {
            waitingForBackend = true;
            service.Login(LoginResult);
        }
        else
            LoginResult(false);
    }

    /// <summary>The backend's answer to the login.</summary>
    public void LoginResult(bool loggedIn)
    {
        if (!EngineObject.IsAlive(this) || gameStarted)
            return;
        waitingForBackend = false;
        EventManager.Broadcast(LoadingUI.EVENT.HIDE);
        if (loggedIn && LoginService is { } service)
        {
            EventManager.Broadcast(LoadingUI.EVENT.ACTIVE);
            waitingForBackend = true;
            service.LoadGame(VimoDefines.SaveKey, LoadGame);
            return;
        }
        StartGame();
    }

    /// <summary>The cloud save: adopted when it is newer than the device's; a banned profile stays at the title.</summary>
    public void LoadGame(string data)
    {
        if (!EngineObject.IsAlive(this) || gameStarted)
            return;
        waitingForBackend = false;
        EventManager.Broadcast(LoadingUI.EVENT.HIDE);
        // The cloud save is the whole profile: its length in the everyday log, the text only when debugging.
        Log.Info("LoadGame : " + data.Length + " characters");
        Log.Debug("LoadGame : " + data);
        if (!string.IsNullOrEmpty(data))
        {
            var record = SaveData.Parse(data);
            var user = UserData.Instance;
            user.Load();
            if (user.isBan)
            {
                VimoDefines.Popup(NoticePopup.TYPE.Confirm, VimoDefines.CSVFormat(VimoDefines.CSV.Game_Player_Ban));
                Services.Vimo_Admob.ShowInterstisialsBanner();
                return;
            }
            // An unreadable cloud text is not adopted: it would replace a good device save with nothing.
            if (record is not null && user.save_version < record.save_version)
                user.Save(data, "LoadGame");
        }
        StartGame();
    }

    /// <summary>Opens the lobby, once.</summary>
    public void StartGame()
    {
        if (gameStarted)
            return;
        gameStarted = true;
        waitingForBackend = false;
        VimoDefines.Go(VimoSceneManager.SceneName.SceneLobby);
    }

    void GoStore(object? obj) => Services.Vimo_Common.Instance?.OpenMarket();

    /// <summary>Builds the title: the lobby's backdrop, the game's name and a status line; hidden until its load has finished.</summary>
    public static void Build()
    {
        var go = new GameObject(Name);
        var rootGo = new GameObject("UI Root", go.transform);
        rootGo.AddComponent<UIPanel>();
        if (UICamera.current is null)
            rootGo.AddComponent<UICamera>();
        rootGo.SetActive(false);
        var ui = rootGo.transform;
        Sprite(ui, "background", "Image/Background/bg_lobby", Vector2.Zero, new Vector2(720, 1280), TitleLayer.Background);
        // Above the castle's flag, which stood under the name before.
        Sprite(ui, "logo", SceneSplash.Logo, new Vector2(0, 515), SceneSplash.LogoSize, TitleLayer.Logo);
        var status = Label(ui, "lb_status", new Vector2(0, -420), new Vector2(600, 60), 36, TitleLayer.Logo, "", new Color(0.35f, 0.25f, 0.15f));
        VimoDefines.LocalizeLabel(status, "Lobby_Title_Loading");
        // The root component comes last: its creation runs the start-up's first step, with the scene in place.
        var scene = new GameObject("SceneTitle", go.transform);
        scene.SetActive(false);
        var component = scene.AddComponent<SceneTitle>();
        component.root = rootGo;
        component.lb_status = status;
        scene.SetActive(true);
    }
}
