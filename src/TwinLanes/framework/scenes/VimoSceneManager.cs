using System.Collections;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Notices;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Framework.Scenes;

/// <summary>
/// Loads the content scenes (title, lobby, round, boss battle) one at a time behind the loading overlay, tells the
/// new scene when it may show itself ("SceneLoaded"), and owns the quit dialog of the back key.
/// </summary>
public sealed class VimoSceneManager : Component
{
    public enum SceneName { None = 0, SceneTitle = 1, SceneLobby = 2, SceneGame = 3, SceneBoss = 4, SceneFramework = 5 }

    /// <summary>The engine name of the framework scene.</summary>
    public const string FrameworkSceneName = "SceneManager";

    public static VimoSceneManager? instance { get => FrameworkState.Current.sceneManager; set => FrameworkState.Current.sceneManager = value; }

    public static VimoSceneManager? Instance => EngineObject.IsAlive(instance) ? instance : null;

    public AsyncOperation? asyncScene;
    public SceneName startScene = SceneName.SceneTitle;
    public UICamera? uiCamera;

    public SceneName currentScene { get; private set; } = SceneName.None;
    public bool isLoaded { get; private set; }

    bool registered;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
            return;
        instance = this;
        registered = true;
        DontDestroyOnLoad(gameObject);
        isLoaded = true;
    }

    protected override void Start()
    {
        if (registered)
            Go(startScene);
    }

    /// <summary>Loads <paramref name="sceneName"/> behind the overlay; <see cref="SceneName.None"/> does nothing.</summary>
    public void Go(SceneName sceneName)
    {
        if (sceneName == SceneName.None || !registered)
            return;
        EventManager.Broadcast(LoadingUI.EVENT.ACTIVE);
        // One load at a time: a scene asked for while another loads follows it, the latest asked for winning.
        if (asyncScene is not null)
        {
            nextScene = sceneName;
            return;
        }
        StartCoroutine(LoadScene(sceneName));
    }

    SceneName nextScene = SceneName.None;

    IEnumerator LoadScene(SceneName sceneName)
    {
        isLoaded = false;
        var loading = SceneManager.LoadSceneAsync(sceneName.ToString());
        if (loading is null)
        {
            // An unknown scene: stay where we are rather than leave the overlay up for ever.
            isLoaded = true;
            EventManager.Broadcast(LoadingUI.EVENT.HIDE);
            yield break;
        }
        asyncScene = loading;
        while (!loading.isDone)
            yield return null;
        asyncScene = null;
        if (nextScene != SceneName.None)
        {
            var next = nextScene;
            nextScene = SceneName.None;
            StartCoroutine(LoadScene(next));
            yield break;
        }
        PreLoading();
        currentScene = sceneName;
        VimoDefines.backspacePopup = false;
        isLoaded = true;
        yield return WaitForEndOfFrame.Instance;
        yield return null;
        EventManager.Broadcast(LoadingUI.EVENT.HIDE);
        EventManager.Broadcast("SceneLoaded");
    }

    /// <summary>
    /// After a load, while the overlay still covers the new scene: the pictures the finished scene alone used are let
    /// go, and those of what the new one shows when it appears are readied, so the first frames after the overlay
    /// lifts decode nothing. Effects are built in code and their pools fill when their scene starts.
    /// </summary>
    public void PreLoading()
    {
        int released = SceneManager.ReleaseUnusedPictures();
        int warmed = SceneManager.WarmPictures();
        Log.Info($"Scene pictures: {warmed} readied, {released} of the last scene let go.");
    }

    protected override void Update()
    {
        if (!registered)
            return;
        if (!Engine.Current.Input.GetKeyDown(KeyCode.Escape) || !MayQuit())
            return;
        Engine.Current.Input.ConsumeKeyDown(KeyCode.Escape);
        AskQuit();
    }

    bool MayQuit() =>
        !LoadingUI.isActive
        && !(NoticePopup.instance is { } notice && EngineObject.IsAlive(notice) && notice.isActive)
        && !VimoDefines.backspaceMenu
        && !VimoDefines.backspacePopup
        && currentScene != SceneName.SceneGame
        && isLoaded;

    void AskQuit()
    {
        EventManager.Broadcast("AskQuit");
        var info = VimoDefines.Popup(NoticePopup.TYPE.YesOrNo, VimoDefines.CSVFormat(VimoDefines.CSV.Game_SaveQuit));
        if (info is null)
            return;
        info.YesFunction = Quit;
        info.NoFunction = CancelQuit;
    }

    public void Quit(object? obj) => Engine.Current.Quit();

    public void CancelQuit(object? obj) => EventManager.Broadcast("CancelQuit");
}
