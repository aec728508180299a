namespace TwinLanes.Platform;

/// <summary>
/// Base of everything the engine owns (scene objects and their components). An object that has been destroyed
/// stays reachable through old references but counts as empty: test with <see cref="IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    /// <summary>The object's name; scene objects are found by it.</summary>
    public string name = "";

    internal bool destroyed;

    /// <summary>True once the object has been destroyed (at the end of the frame of its <see cref="Destroy"/>).</summary>
    public bool IsDestroyed => destroyed;

    /// <summary>Whether <paramref name="obj"/> is set and not destroyed: the engine's meaning of "not empty".</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.destroyed;

    /// <summary>
    /// Destroys a scene object (with its children and components) or a single component at the end of the
    /// current frame. Destroying an empty or already destroyed object does nothing.
    /// </summary>
    public static void Destroy(EngineObject? obj)
    {
        if (IsAlive(obj))
            Engine.Current.QueueDestroy(obj!);
    }

    /// <summary>Keeps <paramref name="go"/> (a root object) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go.transform.root.gameObject;
        root.survivesSceneLoad = true;
    }

    /// <inheritdoc/>
    public override string ToString() => $"{GetType().Name} '{name}'";
}
