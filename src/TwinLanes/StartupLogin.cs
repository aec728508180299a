using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Notices;
using TwinLanes.Framework.Scenes;
using TwinLanes.Online;
using TwinLanes.Platform;
using TwinLanes.Services.Ads;
using TwinLanes.Services.Device;
using TwinLanes.Services.Games;

namespace TwinLanes;

/// <summary>
/// The start-up login behind the title: once the title has loaded it checks the client's version, logs in (when a
/// backend is configured), adopts a newer cloud save and opens the lobby. Without a backend the login fails at once
/// and the game starts as a guest. It lives on the title's object and ends with it.
/// </summary>
public sealed class StartupLogin : Component
{
    SceneTitle? title;
    Func<ILoginService?> loginService = () => null;
    bool gameStarted;

    /// <summary>
    /// Adds the login to <paramref name="title"/>, which starts it once its load has finished. <paramref name="service"/>
    /// is asked when the login begins (it may be set after the title is built); null logs in nowhere.
    /// </summary>
    public static StartupLogin AddTo(SceneTitle title, Func<ILoginService?> service)
    {
        var login = title.gameObject.AddComponent<StartupLogin>();
        login.title = title;
        login.loginService = service;
        title.loaded = login.Begin;
        return login;
    }

    bool waitingForBackend { set { if (title is not null) title.waitingForBackend = value; } }

    void Begin()
    {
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
        Vimo_Platform.Instance?.Login();
        if (loginService() is { } service)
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
        if (!IsAlive(this) || gameStarted)
            return;
        waitingForBackend = false;
        EventManager.Broadcast(LoadingUI.EVENT.HIDE);
        if (loggedIn && loginService() is { } service)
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
        if (!IsAlive(this) || gameStarted)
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
                Vimo_Admob.ShowInterstisialsBanner();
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

    void GoStore(object? obj) => Vimo_Common.Instance?.OpenMarket();
}
