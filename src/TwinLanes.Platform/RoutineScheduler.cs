using System.Collections;

namespace TwinLanes.Platform;

/// <summary>Runs the timed routines of one engine: once per frame before the update, and again at the end of the frame for routines waiting on it.</summary>
sealed class RoutineScheduler
{
    readonly List<Coroutine> running = new();
    readonly List<Coroutine> step = new();

    public int Count => running.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        running.Add(co);
        // Like a method call, the routine runs up to its first wait at once.
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        co.IsDone = true;
    }

    public void StopAll(Component owner)
    {
        foreach (var co in running)
            if (co.owner == owner)
                co.IsDone = true;
    }

    /// <summary>Resumes the routines whose waits are over; <paramref name="endOfFrame"/> selects the end-of-frame pass.</summary>
    public void Tick(float scaledDelta, float realDelta, bool endOfFrame)
    {
        step.Clear();
        step.AddRange(running);
        foreach (var co in step)
        {
            if (co.IsDone)
                continue;
            if (endOfFrame)
            {
                if (!co.waitEndOfFrame)
                    continue;
                co.waitEndOfFrame = false;
                Advance(co);
                continue;
            }
            if (co.waitEndOfFrame)
                continue;
            if (co.waitFor is not null)
            {
                if (!co.waitFor.IsDone)
                    continue;
                co.waitFor = null;
            }
            if (co.waitTween is { } tween)
            {
                if (tween.IsActive)
                    continue;
                co.waitTween = null;
            }
            if (co.waitScaled > 0)
            {
                co.waitScaled -= scaledDelta;
                if (co.waitScaled > 0)
                    continue;
            }
            if (co.waitReal > 0)
            {
                co.waitReal -= realDelta;
                if (co.waitReal > 0)
                    continue;
            }
            Advance(co);
        }
        running.RemoveAll(static c => c.IsDone);
    }

    void Advance(Coroutine co)
    {
        while (!co.IsDone)
        {
            if (!EngineObject.IsAlive(co.owner) || !co.owner.isActiveAndEnabled && !co.owner.gameObject.activeInHierarchy)
            {
                co.IsDone = true;
                return;
            }
            var top = co.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                co.IsDone = true;
                Log.Error($"Routine on {co.owner} failed: {e}");
                return;
            }
            if (!more)
            {
                co.stack.Pop();
                if (co.stack.Count == 0)
                    co.IsDone = true;
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    co.waitScaled = w.seconds;
                    if (co.waitScaled <= 0) return;
                    return;
                case WaitForSecondsRealtime w:
                    co.waitReal = w.seconds;
                    return;
                case WaitForEndOfFrame:
                    co.waitEndOfFrame = true;
                    return;
                case Coroutine other:
                    if (!other.IsDone)
                    {
                        co.waitFor = other;
                        return;
                    }
                    continue;
                case Tween tween:
                    if (tween.IsActive)
                    {
                        co.waitTween = tween;
                        return;
                    }
                    continue;
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                default:
                    // Waiting a frame instead would hide the mistake.
                    co.IsDone = true;
                    Log.Error($"Routine on {co.owner} yielded a {top.Current.GetType().Name}, which is no wait: yield null, a WaitFor..., a routine, a Coroutine or a Tween. The routine is stopped.");
                    return;
            }
        }
    }
}
