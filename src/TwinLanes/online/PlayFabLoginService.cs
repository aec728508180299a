using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Scenes;
using TwinLanes.Platform;

namespace TwinLanes.Online;

/// <summary>
/// The title's login and cloud load, answered by the backend client. It lives beside the client in the framework
/// objects, so the answers it listens for reach it for the whole run; each request's answer is handed on once.
/// </summary>
public sealed class PlayFabLoginService : Component, ILoginService
{
    Action<bool>? loginDone;
    Action<string>? loadDone;

    protected override void Awake()
    {
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.Login, OnLogin);
        EventManager.AddListener<string>(PlayFabManager.RESPONSE_EVENT_CUSTOM.LoadGame, OnLoadGame);
    }

    public void Login(Action<bool> done)
    {
        if (PlayFabBase.Instance is not { } client)
        {
            done(false);
            return;
        }
        if (client.IsLogin)
        {
            done(true);
            return;
        }
        loginDone = done;
        client.Login();
    }

    public void LoadGame(string key, Action<string> done)
    {
        if (PlayFabBase.Instance is not { IsLogin: true } client)
        {
            done("");
            return;
        }
        loadDone = done;
        client.RequestGetUserData(new PlayFabUserData { cmd = "user_load", key = key });
    }

    void OnLogin()
    {
        var done = loginDone;
        loginDone = null;
        done?.Invoke(PlayFabBase.Instance?.IsLogin ?? false);
    }

    void OnLoadGame(string text)
    {
        var done = loadDone;
        loadDone = null;
        done?.Invoke(text);
    }

    /// <summary>Adds the service next to the client.</summary>
    public static PlayFabLoginService AddTo(GameObject framework) => framework.AddComponent<PlayFabLoginService>();
}
