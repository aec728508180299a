namespace TwinLanes.Platform;

/// <summary>
/// Runs the tweens of one engine, once per frame after the late update. Tween states are pooled so that a steady
/// stream of tweens allocates nothing.
/// </summary>
public sealed class TweenManager
{
    readonly List<TweenCore> active = new();
    readonly Stack<TweenCore> free = new();
    readonly List<TweenCore> finishedBuffer = new();
    readonly List<TweenCore> stepBuffer = new();

    /// <summary>The global tween time scale, multiplied into every tween's step (0 stops all tweens).</summary>
    public float timeScale = 1f;

    /// <summary>Tweens running now (standalone ones and whole sequences).</summary>
    public int ActiveCount => active.Count;

    internal TweenCore Rent(TweenKind kind, object? target, float duration)
    {
        var core = free.Count > 0 ? free.Pop() : new TweenCore();
        core.Reset();
        core.kind = kind;
        core.target = target;
        core.duration = duration < 0 ? 0 : duration;
        active.Add(core);
        return core;
    }

    internal void Adopt(TweenCore child)
    {
        // A tween placed in a sequence is run by the sequence, not on its own.
        child.inSequence = true;
        active.Remove(child);
    }

    internal void Tick(float scaledDelta, float unscaledDelta)
    {
        // Walk a copy: completion callbacks may start, adopt or kill tweens.
        stepBuffer.Clear();
        stepBuffer.AddRange(active);
        for (int i = 0; i < stepBuffer.Count; i++)
        {
            var core = stepBuffer[i];
            if (core.inSequence)
                continue;
            if (core.finished)
                continue;
            float dt = core.independent ? unscaledDelta : (core.unscaled ? unscaledDelta : scaledDelta) * timeScale;
            bool done;
            try
            {
                done = core.Advance(dt);
            }
            catch (Exception e)
            {
                Log.Error($"Tween on {core.target} failed: {e}");
                core.finished = true;
                continue;
            }
            if (done)
            {
                core.finished = true;
                try
                {
                    core.InvokeComplete();
                }
                catch (Exception e)
                {
                    Log.Error($"Tween completion on {core.target} failed: {e}");
                }
            }
        }
        RecycleFinished();
    }

    void RecycleFinished()
    {
        finishedBuffer.Clear();
        for (int i = active.Count - 1; i >= 0; i--)
        {
            if (!active[i].finished)
                continue;
            finishedBuffer.Add(active[i]);
            active.RemoveAt(i);
        }
        foreach (var core in finishedBuffer)
            Recycle(core);
    }

    void Recycle(TweenCore core)
    {
        foreach (var child in core.children)
            Recycle(child);
        core.Reset();
        free.Push(core);
    }

    internal void Kill(TweenCore core)
    {
        core.finished = true;
        core.version++;
    }

    /// <summary>Completes at once every running tween on <paramref name="target"/> (a transform or a widget); returns how many.</summary>
    public int CompleteTarget(object target)
    {
        int n = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var core = active[i];
            if (!core.finished && core.target == target)
            {
                core.CompleteNow();
                core.version++;
                n++;
            }
        }
        return n;
    }

    /// <summary>Stops every running tween on <paramref name="target"/> where it stands, without completion callbacks; returns how many.</summary>
    public int KillTarget(object target)
    {
        int n = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var core = active[i];
            if (!core.finished && core.target == target)
            {
                Kill(core);
                n++;
            }
        }
        return n;
    }

    /// <summary>Whether a tween is running on <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        foreach (var core in active)
            if (!core.finished && core.target == target)
                return true;
        return false;
    }
}
