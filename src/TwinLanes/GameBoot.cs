using TwinLanes.Boss;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Popups;
using TwinLanes.Framework.Scenes;
using TwinLanes.Framework.Sound;
using TwinLanes.Lobby;
using TwinLanes.Online;
using TwinLanes.Platform;
using TwinLanes.Round;
using TwinLanes.Services;
using TwinLanes.Services.Ads;
using TwinLanes.Services.Device;
using TwinLanes.Services.Games;

namespace TwinLanes;

/// <summary>
/// Makes a run and joins its pieces: the session with each subsystem's state, the managers the framework scene
/// carries for the layers above it (the backend client, its login, the platform services), the start-up login
/// behind the title, and the scenes and resources registered with the engine; then it opens the first scene. Both
/// hosts call it. The game's own chain is splash, framework scene, title, lobby; a content scene asked for by name
/// (for development) opens directly, with the framework built first so that it behaves as in the chain.
/// </summary>
public static class GameBoot
{
    /// <summary>The scene a host opens when none is asked for.</summary>
    public const string DefaultScene = SceneSplash.Name;

    /// <summary>
    /// Makes the run's session on <paramref name="engine"/> from <paramref name="options"/>, registers everything
    /// and goes to the options' scene (default: <see cref="DefaultScene"/>; "" opens none).
    /// </summary>
    public static void Start(Engine engine, GameOptions options)
    {
        if (engine.Session is not null)
            throw new InvalidOperationException($"This engine already runs a game; make a new host for another run instead of calling {nameof(Start)} again.");
        var session = new GameSession(options);
        engine.Session = session;
        engine.Sounds ??= GameSounds.Bank;
        Wire(session);
        // A finished scene must not stay reachable through the listeners it left on the bus.
        SceneManager.sceneUnloaded += _ => session.Framework.listeners.SweepDead();
        if (options.Scene != "")
            Open(engine, options.Scene);
    }

    /// <summary>
    /// Goes to <paramref name="scene"/> (default: <see cref="DefaultScene"/>) on an engine that runs the game
    /// already (a host started with no scene, its profile prepared), or starts the game with the default options.
    /// </summary>
    public static void Start(Engine engine, string? scene)
    {
        if (engine.Session is null)
            Start(engine, new GameOptions { Scene = scene ?? DefaultScene });
        else
            Open(engine, scene);
    }

    /// <summary>What the framework and the backend client reach of the layers above them, through their states' hooks.</summary>
    static void Wire(GameSession session)
    {
        var framework = session.Framework;
        framework.BuildManagers = go =>
        {
            // The backend client (accounts, cloud save, rankings); where its service is, the host said beforehand.
            PlayFabSetup.Create(go.transform);
            var login = PlayFabLoginService.AddTo(go);
            // A login set beforehand (the host's, or a test's stand-in) is kept.
            session.LoginService ??= login;
            PlatformServices.Build(go.transform);
        };
        framework.BannerAtTop = () => Vimo_Admob.Instance is { anchor: 0 };
        framework.Reminders = () => Vimo_Common.Instance;
        session.Backend.GamesServicePlayer = () => Vimo_Platform.Instance is { is_login: true } platform ? platform.player_id : null;
    }

    /// <summary>The title with the start-up login behind it.</summary>
    static void BuildTitle()
    {
        ServerData.InitVideo();
        var session = GameSession.Current;
        StartupLogin.AddTo(SceneTitle.Build(), () => session.LoginService);
    }

    static void Open(Engine engine, string? scene)
    {
        engine.Resources.RegisterPrefab("Effect/ArcaneProjectileSmall", SceneGame.BuildProjectile);
        SceneManager.Register(SceneSplash.Name, SceneSplash.Build);
        SceneManager.Register(FrameworkScene.Name, FrameworkScene.Build);
        SceneManager.Register(SceneTitle.Name, BuildTitle);
        SceneManager.Register(SceneLobby.Name, SceneLobby.Build);
        SceneManager.Register(SceneGame.Name, SceneGame.Build);
        SceneManager.Register(SceneBoss.Name, SceneBoss.Build);
        // The order the close requests go out in: the lobby's first, then the play scenes'.
        PopupBase.AddCloseEvent(LobbyManager.EVENT.POPUP_CLOSE);
        PopupBase.AddCloseEvent(GameBase.EVENT.POPUP_CLOSE);

        string first = string.IsNullOrEmpty(scene) ? DefaultScene : scene;
        if (first is SceneSplash.Name or FrameworkScene.Name)
        {
            engine.StartScene(first);
            return;
        }
        if (Enum.TryParse<VimoSceneManager.SceneName>(first, out var start) && SceneManager.Exists(first))
        {
            // The title's first step is skipped: the tables it loads are loaded here, so the scene works as in the chain.
            if (start != VimoSceneManager.SceneName.SceneTitle)
                CSVData.LoadDataAll();
            FrameworkScene.Build(start);
            return;
        }
        if (SceneManager.Exists(first))
        {
            // A scene of the host's own (a check scene): opened as it is, outside the game's chain.
            FrameworkScene.Build(VimoSceneManager.SceneName.None);
            engine.StartScene(first);
            return;
        }
        Log.Error($"Unknown scene '{first}'; starting '{DefaultScene}' instead.");
        engine.StartScene(DefaultScene);
    }
}
