using System.Collections;

namespace TwinLanes.Platform;

/// <summary>
/// A running timed routine: an iterator whose yields are waits. Yield null for the next frame,
/// <see cref="WaitForEndOfFrame"/>, <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, another
/// iterator (run to its end first), another <see cref="Coroutine"/> or a <see cref="Tween"/> (wait for it to end).
/// Anything else is a mistake: the routine is stopped with an error.
/// </summary>
public sealed class Coroutine
{
    internal readonly Component owner;
    internal readonly Stack<IEnumerator> stack = new(2);
    internal float waitScaled, waitReal;
    internal bool waitEndOfFrame;
    internal Coroutine? waitFor;
    internal Tween? waitTween;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    /// <summary>Whether the routine has run to its end or been stopped.</summary>
    public bool IsDone { get; internal set; }
}
