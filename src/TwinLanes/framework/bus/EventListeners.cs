using TwinLanes.Platform;

namespace TwinLanes.Framework.Bus;

/// <summary>
/// The event bus's two maps of one run (enum IDs and text IDs to their ordered listeners), kept in the run's
/// <see cref="FrameworkState"/> so that a new run starts with none. <see cref="SweepDead"/> drops the listeners of destroyed objects,
/// which the game calls when a scene ends so that a finished scene is not held until its events are next broadcast.
/// </summary>
public sealed class EventListeners
{
    internal readonly Dictionary<Enum, List<Delegate>> enumListeners = new();
    internal readonly Dictionary<string, List<Delegate>> stringListeners = new(StringComparer.Ordinal);

    // Broadcasts may nest (a listener broadcasting again), so their scratch lists come from a small pool.
    internal readonly Stack<List<Delegate>> scratch = new();

    /// <summary>How many listeners all IDs hold together.</summary>
    public int Count => enumListeners.Values.Sum(l => l.Count) + stringListeners.Values.Sum(l => l.Count);

    /// <summary>
    /// Removes every dead listener (bound to no object or to a destroyed one) from every ID, and the IDs left
    /// without listeners; a dead listener is never called, so this changes nothing a broadcast would do.
    /// </summary>
    public void SweepDead()
    {
        Sweep(enumListeners);
        Sweep(stringListeners);
    }

    static void Sweep<TKey>(Dictionary<TKey, List<Delegate>> map) where TKey : notnull
    {
        List<TKey>? emptied = null;
        foreach (var (key, list) in map)
        {
            list.RemoveAll(l => !IsLive(l));
            if (list.Count == 0)
                (emptied ??= new()).Add(key);
        }
        if (emptied is not null)
            foreach (var key in emptied)
                map.Remove(key);
    }

    /// <summary>A listener is live when it is bound to an object that still exists; engine objects die when destroyed.</summary>
    internal static bool IsLive(Delegate listener) => listener.Target switch
    {
        null => false,
        EngineObject o => EngineObject.IsAlive(o),
        _ => true,
    };
}
