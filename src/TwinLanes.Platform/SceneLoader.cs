namespace TwinLanes.Platform;

/// <summary>The scene registry and the one load in progress of an engine.</summary>
sealed class SceneLoader(Engine engine)
{
    /// <summary>Frames a load takes before it may switch; a scene load is never instant, like on a device.</summary>
    const int LoadFrames = 3;

    readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);
    AsyncOperation? pending;
    int framesLoaded;

    public string ActiveName { get; private set; } = "";
    public event Action<string>? Loaded;
    public event Action<string>? Unloaded;

    public void Register(string name, Action build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        builders[name] = build ?? throw new ArgumentNullException(nameof(build));
    }

    public bool Exists(string name) => builders.ContainsKey(name);

    public AsyncOperation? LoadAsync(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered; nothing loaded.");
            return null;
        }
        if (pending is not null)
            Log.Warning($"Scene '{pending.sceneName}' was still loading; '{name}' replaces it.");
        pending = new AsyncOperation(name);
        framesLoaded = 0;
        return pending;
    }

    /// <summary>Advances the pending load by one frame, switching scenes when it is ready.</summary>
    public void Step()
    {
        var op = pending;
        if (op is null)
            return;
        if (framesLoaded < LoadFrames)
        {
            framesLoaded++;
            op.progress = 0.9f * framesLoaded / LoadFrames;
            return;
        }
        if (!op.allowSceneActivation)
            return;
        pending = null;
        Switch(op.sceneName);
        op.Complete();
    }

    /// <summary>Builds <paramref name="name"/> at once, replacing the current content (hosts use it for the first scene).</summary>
    public void Switch(string name)
    {
        engine.DestroySceneContent();
        if (ActiveName.Length > 0)
            Unloaded?.Invoke(ActiveName);
        ActiveName = name;
        builders[name]();
        Loaded?.Invoke(name);
    }
}
