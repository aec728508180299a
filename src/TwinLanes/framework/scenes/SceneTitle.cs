using System.Numerics;
using TwinLanes.Data;
using TwinLanes.Framework.Bus;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using static TwinLanes.Platform.UI.UIBuilder;

namespace TwinLanes.Framework.Scenes;

/// <summary>
/// The title: the start-up sequence's screen. It loads the game tables and sets the sound; once its
/// load has finished it shows itself, initialises the profile and hands over to <see cref="loaded"/>, which the
/// run's wiring sets to the start-up login (it logs in, adopts a newer cloud save and opens the lobby).
/// </summary>
public sealed class SceneTitle : SceneBase
{
    public const string Name = nameof(VimoSceneManager.SceneName.SceneTitle);

    /// <summary>The status line under the game's name.</summary>
    public UILabel? lb_status;

    /// <summary>What runs once the title's load has finished and the profile is initialised; set by whoever builds the title.</summary>
    public Action? loaded;

    /// <summary>Whether the title waits for the backend (its login or its cloud load) to answer.</summary>
    public bool waitingForBackend { get; internal set; }

    protected override void Awake()
    {
        CSVData.LoadDataAll();
        VimoDefines.SetVolumeMusic(VimoDefines.isBGM);
        VimoDefines.SetVolumeSFX(VimoDefines.isSFX);
        EventManager.AddListener("SceneLoaded", SceneLoaded);
        // Opened by itself (no scene manager, so no "SceneLoaded" will come): nothing to wait for.
        if (VimoSceneManager.Instance is null)
            root?.SetActive(true);
    }

    /// <summary>The load has finished: show the title and begin the sign-in.</summary>
    public void SceneLoaded()
    {
        root?.SetActive(true);
        UserData.Instance.Init();
        loaded?.Invoke();
    }

    /// <summary>Builds the title: the lobby's backdrop, the game's name and a status line; the sign-in begins once its load has finished.</summary>
    public static SceneTitle Build()
    {
        var go = new GameObject(Name);
        var rootGo = new GameObject("UI Root", go.transform);
        rootGo.AddComponent<UIPanel>();
        if (UICamera.current is null)
            rootGo.AddComponent<UICamera>();
        // Shown from the frame it is built in: hidden until the load's end, the screen went dark for two frames.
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
        return component;
    }
}
