using TwinLanes.Platform;

namespace TwinLanes.Data;

/// <summary>
/// A run hands out the state of one of its subsystems through this: the game's session implements it once for
/// each subsystem's state type, so a folder reaches its own state by its own type and needs to know nothing of the
/// session or of the other folders.
/// </summary>
public interface IRunState<T> where T : class
{
    T State { get; }
}

/// <summary>The lookup the subsystems' forwarding statics go through.</summary>
public static class RunState
{
    /// <summary>The running engine's <typeparamref name="T"/>; fails when the engine runs no game.</summary>
    public static T Of<T>() where T : class =>
        Engine.Current.Session is IRunState<T> run
            ? run.State
            : throw new InvalidOperationException("This engine runs no game; start one with GameBoot.Start.");
}
