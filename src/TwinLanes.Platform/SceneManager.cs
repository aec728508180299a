namespace TwinLanes.Platform;

/// <summary>
/// Scenes by name, built in code. Loading a scene destroys every root object not marked to survive
/// (<see cref="EngineObject.DontDestroyOnLoad"/>) and runs the scene's builder, which creates the new content.
/// </summary>
public static class SceneManager
{
    /// <summary>Registers the builder of the scene <paramref name="name"/> (a later registration replaces it).</summary>
    public static void Register(string name, Action build) => Engine.Current.Scenes.Register(name, build);

    /// <summary>Whether a scene of this name is registered.</summary>
    public static bool Exists(string name) => Engine.Current.Scenes.Exists(name);

    /// <summary>Starts loading <paramref name="name"/> over the next frames; an unknown name logs an error and returns null.</summary>
    public static AsyncOperation? LoadSceneAsync(string name) => Engine.Current.Scenes.LoadAsync(name);

    /// <summary>The name of the scene built last ("" before any).</summary>
    public static string ActiveSceneName => Engine.Current.Scenes.ActiveName;

    /// <summary>
    /// Readies the pictures of what the screen shows once the new scene shows itself (its top objects switched on;
    /// closed popups and hidden parts further down are left to their first draw), so that none is decoded on the
    /// frame the overlay lifts; call it while the loading overlay still covers the new scene. Returns how many
    /// pictures were handed to the renderer.
    /// </summary>
    public static int WarmPictures() => Engine.Current.WarmPictures();

    /// <summary>
    /// Lets go of the pictures read from files that no live object holds any more (those the finished scene alone
    /// used), in the resources and in the renderer; a later use reads the file again. Returns how many.
    /// </summary>
    public static int ReleaseUnusedPictures() => Engine.Current.ReleaseUnusedPictures();

    /// <summary>Told the name of the scene that ended, right after its objects were destroyed and before the next one is built.</summary>
    public static event Action<string>? sceneUnloaded
    {
        add => Engine.Current.Scenes.Unloaded += value;
        remove => Engine.Current.Scenes.Unloaded -= value;
    }

    /// <summary>Told the name of each scene right after it has been built.</summary>
    public static event Action<string>? sceneLoaded
    {
        add => Engine.Current.Scenes.Loaded += value;
        remove => Engine.Current.Scenes.Loaded -= value;
    }
}
