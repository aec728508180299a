using TwinLanes.Framework;
using TwinLanes.Platform;
using TwinLanes.Platform.Audio;
using TwinLanes.Platform.UI;
using TwinLanes.Round;

namespace TwinLanes;

/// <summary>
/// Registers the game's scenes and resources with an engine, builds the managers that live for the whole run,
/// and goes to the first scene. Both hosts call it.
/// </summary>
public static class GameBoot
{
    /// <summary>The scene a host opens when none is asked for.</summary>
    public const string DefaultScene = SceneGame.Name;

    /// <summary>Registers everything and goes to <paramref name="scene"/> (default: <see cref="DefaultScene"/>).</summary>
    public static void Start(Engine engine, string? scene = null)
    {
        engine.Resources.RegisterPrefab("Effect/ArcaneProjectileSmall", SceneGame.BuildProjectile);
        SceneManager.Register(SceneGame.Name, SceneGame.Build);
        PopupBase.AddCloseEvent(GameBase.EVENT.POPUP_CLOSE);

        string first = string.IsNullOrEmpty(scene) ? DefaultScene : scene;
        if (Enum.TryParse<VimoSceneManager.SceneName>(first, out var start) && SceneManager.Exists(first))
        {
            BuildFramework(start);
            return;
        }
        BuildFramework(VimoSceneManager.SceneName.None);
        if (SceneManager.Exists(first))
        {
            // A scene of the host's own (a check scene): opened as it is, outside the game's chain.
            engine.StartScene(first);
            return;
        }
        Log.Error($"Unknown scene '{first}'; starting '{DefaultScene}' instead.");
        VimoSceneManager.Instance?.Go(Enum.Parse<VimoSceneManager.SceneName>(DefaultScene));
    }

    /// <summary>
    /// The managers that live for the whole run: the scene manager, the input camera, the language, the sound, the
    /// notice window and the loading overlay. They survive every scene load.
    /// </summary>
    static void BuildFramework(VimoSceneManager.SceneName start)
    {
        var framework = new GameObject(VimoSceneManager.FrameworkSceneName);
        EngineObject.DontDestroyOnLoad(framework);
        framework.AddComponent<UIPanel>();
        var camera = framework.AddComponent<UICamera>();
        // The language comes first: it loads the texts that the notice window and every scene bind their labels to.
        framework.AddComponent<GlobalOption>();
        AudioController.Create();
        VimoDefines.SetVolumeMusic(VimoDefines.isBGM);
        VimoDefines.SetVolumeSFX(VimoDefines.isSFX);
        NoticePopup.Build(framework.transform);
        LoadingUI.Build(framework.transform);

        // The backend client (accounts, cloud save, rankings); where its service is, the host said beforehand.
        Online.PlayFabSetup.Create(framework.transform);

        var manager = framework.AddComponent<VimoSceneManager>();
        manager.uiCamera = camera;
        manager.startScene = start;
    }
}
