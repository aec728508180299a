using TwinLanes.Data;
using TwinLanes.Framework.Notices;
using TwinLanes.Platform;
using TwinLanes.Platform.Audio;
using TwinLanes.Platform.UI;

namespace TwinLanes.Framework.Scenes;

/// <summary>
/// The framework scene "SceneManager": the managers that live for the whole run (the scene manager with the input
/// camera, the language, the sound, the notice window, the loading overlay, and the managers the run's wiring adds: the backend client and the platform services). Its objects survive every later scene load;
/// in its first frame the scene manager goes to the title.
/// </summary>
public static class FrameworkScene
{
    /// <summary>The engine name of the framework scene.</summary>
    public const string Name = VimoSceneManager.FrameworkSceneName;

    /// <summary>The builder registered under <see cref="Name"/>: the framework with the title as its first scene.</summary>
    public static void Build() => Build(VimoSceneManager.SceneName.SceneTitle);

    /// <summary>Builds the framework's objects; the scene manager goes to <paramref name="start"/> in its first frame (<c>None</c>: nowhere).</summary>
    public static void Build(VimoSceneManager.SceneName start)
    {
        var framework = new GameObject(Name);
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
        StartBackdrop.Build(framework.transform);
        Toast.Build(framework.transform);
        // The run's managers from above the framework (the backend client, the platform services), as the run's
        // wiring builds them.
        FrameworkState.Current.BuildManagers(framework);
        var manager = framework.AddComponent<VimoSceneManager>();
        manager.uiCamera = camera;
        manager.startScene = start;
        // From here on saving is safe: the run goes through the game's own flow.
        UserData.SceneManagerExists = () => VimoSceneManager.Instance is not null;
    }
}
