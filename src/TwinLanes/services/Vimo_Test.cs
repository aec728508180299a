using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Scenes;
using TwinLanes.Online;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Services;

/// <summary>
/// A login button for test scenes: a scene started by itself first brings up the framework, then the button logs
/// in to the backend and hides once logged in.
/// </summary>
public sealed class Vimo_Test : Component
{
    public GameObject? btn_login;

    protected override void Awake()
    {
        if (VimoSceneManager.Instance is null && SceneManager.Exists(FrameworkScene.Name))
            FrameworkScene.Build(VimoSceneManager.SceneName.None);
    }

    protected override void Start()
    {
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.Login, OnLogin);
        if (btn_login?.GetComponent<UIButton>() is { } button)
            button.onClick += _ => PlayFabBase.Instance?.Login();
    }

    void OnLogin()
    {
        if (PlayFabBase.Instance is { IsLogin: true })
            btn_login?.SetActive(false);
    }
}
