using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Platform;
using TwinLanes.Platform.Backend;
using TwinLanes.Protocol;

namespace TwinLanes.Online;

public partial class PlayFabBase
{
    /// <summary>Logs in the way this environment and platform ask for; nothing once logged in.</summary>
    public void Login()
    {
        if (IsLogin)
            return;
        if (server != SERVER.ALPHA)
        {
            // No login path exists for these phones outside the development environment.
            if (IsIOS)
                return;
            if (IsAndroid)
            {
                LoginAndroid();
                return;
            }
        }
        RequestLoginWithCustom(CustomId, true);
    }

    public void Login(string custom_id)
    {
        if (!IsLogin)
            RequestLoginWithCustom(custom_id, true);
    }

    public void LoginOffline(string custom_id)
    {
        if (!IsLogin)
            Login();
    }

    /// <summary>
    /// An account is found by the Play Games id (as a prefixed custom id), the legacy id (as an Android device
    /// id) or the device's own id. A device with a legacy account keeps it: its first login after a Play Games
    /// sign-in links the Play Games id to it, and later logins use that id.
    /// </summary>
    void LoginAndroid()
    {
        string legacy = LegacyGooglePlayId;
        string pgs = PlayGamesId;
        pendingPlayGamesLinkId = null;
        if (pgs.Length > 0 && (IsLegacyMigrated || legacy.Length == 0))
        {
            RequestLoginWithCustom(PLAY_GAMES_CUSTOM_ID_PREFIX + pgs, true);
            return;
        }
        if (legacy.Length == 0)
        {
            RequestLoginWithCustom(CustomId, true);
            return;
        }
        if (!IsLegacyMigrated && pgs.Length > 0)
            pendingPlayGamesLinkId = pgs;
        RequestLoginWithAndroidDeviceID(legacy, true);
    }

    public void RequestLoginWithCustom(string CustomId, bool CreateAccount)
    {
        Log.Info(LOG_PREFIX + "RequestLoginWithCustom");
        if (string.IsNullOrEmpty(CustomId))
            return;
        Send<LoginWithCustomIDRequest, LoginResult>("LoginWithCustomID", new() { CustomId = CustomId, CreateAccount = CreateAccount }, ResponseLogin, ResponseLoginError);
    }

    public void RequestLoginWithAndroidDeviceID(string AndroidDeviceId, bool CreateAccount)
    {
        Log.Info(LOG_PREFIX + "RequestLoginWithAndroidDeviceID");
        if (string.IsNullOrEmpty(AndroidDeviceId))
            return;
        Send<LoginWithAndroidDeviceIDRequest, LoginResult>("LoginWithAndroidDeviceID",
            new() { AndroidDeviceId = AndroidDeviceId, OS = Environment.OSVersion.VersionString, AndroidDevice = Data.DeviceInfo.PlatformName, CreateAccount = CreateAccount },
            ResponseLogin, ResponseLoginError);
    }

    public void RequestLoginWithGoogleAccount(string ServerAuthCode, bool CreateAccount)
    {
        Log.Info(LOG_PREFIX + "RequestLoginWithGoogleAccount");
        if (string.IsNullOrEmpty(ServerAuthCode) || !IsAndroid)
            return;
        Send<LoginWithGoogleAccountRequest, LoginResult>("LoginWithGoogleAccount", new() { ServerAuthCode = ServerAuthCode, CreateAccount = CreateAccount }, ResponseLogin, ResponseLoginError);
    }

    public void RequestLoginWithGameCenter(string PlayerId, bool CreateAccount)
    {
        Log.Info(LOG_PREFIX + "RequestLoginWithGameCenter");
        if (string.IsNullOrEmpty(PlayerId) || !IsIOS)
            return;
        Send<LoginWithGameCenterRequest, LoginResult>("LoginWithGameCenter", new() { PlayerId = PlayerId, CreateAccount = CreateAccount }, ResponseLogin, ResponseLoginError);
    }

    void ResponseLogin(LoginResult result)
    {
        isLogin = true;
        // The answer holds the session ticket, so it is never written to the log.
        Log.Info(LOG_PREFIX + "ResponseLogin OK");
        PlayFabId = result.PlayFabId ?? "";
        if (!string.IsNullOrEmpty(pendingPlayGamesLinkId))
        {
            LinkPlayGamesId(pendingPlayGamesLinkId);
            pendingPlayGamesLinkId = null;
        }
        EventManager.Broadcast(RESPONSE_EVENT.Login);
    }

    void ResponseLoginError(BackendError error)
    {
        isLogin = false;
        Log.Info(LOG_PREFIX + "ResponseLogin Error : " + error.ErrorMessage);
        EventManager.Broadcast(RESPONSE_EVENT.Login);
    }

    void LinkPlayGamesId(string playGamesId)
    {
        Send<LinkCustomIDRequest, LinkCustomIDResult>("LinkCustomID", new() { CustomId = PLAY_GAMES_CUSTOM_ID_PREFIX + playGamesId, ForceLink = true },
            _ =>
            {
                Log.Info(LOG_PREFIX + "LinkPlayGamesId OK");
                IsLegacyMigrated = true;
            },
            error => Log.Info(LOG_PREFIX + "LinkPlayGamesId Error : " + error.GenerateErrorReport()));
    }

    public void RequestLinkCustomID(string CustomId)
    {
        if (string.IsNullOrEmpty(CustomId))
            return;
        Log.Info(LOG_PREFIX + "RequestLinkCustomID");
        Send<LinkCustomIDRequest, LinkCustomIDResult>("LinkCustomID", new() { CustomId = CustomId }, _ => { });
    }

    public void RequestGetAccountInfo()
    {
        if (!IsLogin)
            return;
        Log.Info(LOG_PREFIX + "RequestGetAccountInfo");
        Send<GetAccountInfoRequest, GetAccountInfoResult>("GetAccountInfo", new(), ResponseGetAccountInfo);
    }

    void ResponseGetAccountInfo(GetAccountInfoResult result)
    {
        Log.Info(LOG_PREFIX + "ResponseGetAccountInfo OK");
        accountInfo = result.AccountInfo;
        display_name = result.AccountInfo?.TitleInfo?.DisplayName;
        EventManager.Broadcast(RESPONSE_EVENT.GetAccountInfo);
    }

    /// <summary>
    /// Changes the display name. With <paramref name="onDone"/> the caller gets exactly one call of it or none
    /// (logged out, same name, empty name) and never an event; without it, the result comes as an event.
    /// </summary>
    public void RequestUpdateUserTitleDisplayName(string DisplayName, Action<bool>? onDone = null)
    {
        if (!IsLogin || DisplayName == display_name)
            return;
        Log.Info(LOG_PREFIX + "RequestUpdateUserTitleDisplayName : " + DisplayName);
        if (string.IsNullOrEmpty(DisplayName))
            return;
        if (DisplayName.Length is >= 3 and <= 25)
        {
            displayNameError = null;
            Send<UpdateUserTitleDisplayNameRequest, UpdateUserTitleDisplayNameResult>("UpdateUserTitleDisplayName", new() { DisplayName = DisplayName },
                ResponseUpdateUserTitleDisplayName, ResponseUpdateUserTitleDisplayNameError, onDone);
            return;
        }
        if (onDone is not null)
            onDone(false);
        else
            EventManager.Broadcast(RESPONSE_EVENT.UpdateDisplayNameFail);
    }

    void ResponseUpdateUserTitleDisplayName(UpdateUserTitleDisplayNameResult result)
    {
        Log.Info(LOG_PREFIX + "ResponseUpdateUserTitleDisplayName OK : " + result.DisplayName);
        displayNameError = null;
        display_name = result.DisplayName;
        if (result.CustomData is Action<bool> onDone)
            onDone(true);
        else
            EventManager.Broadcast(RESPONSE_EVENT.UpdateDisplayNameSuccess);
    }

    /// <summary>Why the last name change was refused (the service's error), or null when the last one was not refused by it.</summary>
    public BackendError? displayNameError;

    void ResponseUpdateUserTitleDisplayNameError(BackendError error)
    {
        Log.Info(LOG_PREFIX + "ResponseUpdateUserTitleDisplayName Fail : " + error.Error);
        displayNameError = error;
        if (error.CustomData is Action<bool> onDone)
            onDone(false);
        else
            EventManager.Broadcast(RESPONSE_EVENT.UpdateDisplayNameFail);
    }
}
