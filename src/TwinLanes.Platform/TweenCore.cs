/*
 * Holds one tween's state and turns elapsed time into values on its target. TweenManager rents a
 * state, then calls Advance once per frame; that uses up the delay, captures start values through
 * Begin, counts loops and hands progress from 0 to 1 to Apply. When Advance returns true, the
 * manager marks the state finished, runs InvokeComplete and later resets it for reuse. A sequence
 * is driven the same way, but it positions its children itself through ApplySequence, so they must
 * not be advanced on their own.
 */
using System.Numerics;

using TwinLanes.Platform.UI;

namespace TwinLanes.Platform;

enum TweenKind
{
    LocalMove, Move, LocalMoveX, LocalMoveY, Scale, LocalRotate, PunchRotation, PunchScale, PunchPosition,
    Color, Alpha, Float, Interval, Callback, Sequence,
}

/// <summary>The pooled state behind a <see cref="Tween"/> handle. A recycled state bumps its version, so old handles go quiet.</summary>
sealed class TweenCore
{
    /// <summary>
    /// Besides Reset, the manager's Kill and CompleteTarget raise this, so a handle goes stale
    /// before the state is recycled.
    /// </summary>
    public int version;
    public TweenKind kind;
    public object? target;
    /// <summary>
    /// Scalars (Float, Alpha) use X only, and colours are packed as r, g, b, a. For punches, to is
    /// the swing's size, not an end value.
    /// </summary>
    public Vector4 from, to;
    public float duration, delay, elapsed, vibrato, elasticity;
    /// <summary>
    /// Negative loops repeat forever. loopsDone counts the loops before the current one, so its
    /// parity gives the Yoyo direction.
    /// </summary>
    public int loops, loopsDone;
    public LoopType loopType;
    public Ease ease;
    public bool snapping, unscaled, independent, started, paused, finished, inSequence;
    public Action? onComplete, onUpdate;
    public Action<object?>? onCompleteState;
    public object? completeState;
    public Action<float>? floatSetter;

    // Sequences: children with their start offsets, in the order added.
    public readonly List<TweenCore> children = new();
    public readonly List<float> offsets = new();
    public float sequenceEnd, lastInsert;

    /// <summary>
    /// Runs both on rent and on recycle; the latter drops references to targets and callbacks. It
    /// empties children, so the manager recycles those first. kind is left for Rent to set.
    /// </summary>
    public void Reset()
    {
        version++;
        target = null;
        from = to = default;
        duration = delay = elapsed = 0;
        vibrato = 10;
        elasticity = 1;
        loops = 1;
        loopsDone = 0;
        loopType = LoopType.Restart;
        ease = Ease.OutQuad;
        snapping = unscaled = independent = started = paused = finished = inSequence = false;
        onComplete = onUpdate = null;
        onCompleteState = null;
        completeState = null;
        floatSetter = null;
        children.Clear();
        offsets.Clear();
        sequenceEnd = lastInsert = 0;
    }

    /// <summary>Length of one loop.</summary>
    public float LoopLength => kind == TweenKind.Sequence ? sequenceEnd : duration;

    bool TargetAlive => target switch
    {
        null => true,
        Transform t => !t.gameObject.destroyed,
        EngineObject o => !o.destroyed,
        _ => true,
    };

    /// <summary>Advances by <paramref name="dt"/>; returns true when the tween has just finished.</summary>
    public bool Advance(float dt)
    {
        if (finished || paused)
            return false;
        if (!TargetAlive)
        {
            // Returning false with finished set lets the manager recycle the tween without running
            // its completion callbacks.
            finished = true;
            return false;
        }
        if (delay > 0)
        {
            delay -= dt;
            if (delay > 0)
                return false;
            // The time left after the delay goes into the motion: delay 0.1 with dt 0.25 leaves dt
            // 0.15.
            dt = -delay;
            delay = 0;
        }
        if (!started)
            Begin();
        elapsed += dt;
        float length = LoopLength;
        // One long step can cross several loops: length 1, loops 3 and elapsed 2.2 end as elapsed
        // 0.2, loopsDone 2. The last loop is left to the check below, and the length test keeps a
        // zero length from spinning forever.
        while (length > 0 && elapsed >= length && (loops < 0 || loopsDone + 1 < loops))
        {
            elapsed -= length;
            loopsDone++;
            if (kind == TweenKind.Sequence)
                RestartChildren();
        }
        // A zero length finishes on its first step, even with endless loops. loops of 0 plays
        // once, like 1.
        if (length <= 0 || loops >= 0 && loopsDone + 1 >= loops && elapsed >= length)
        {
            elapsed = length;
            Apply(1f);
            onUpdate?.Invoke();
            return true;
        }
        Apply(elapsed / length);
        onUpdate?.Invoke();
        return false;
    }

    /// <summary>Captures the start values at the moment the tween starts moving.</summary>
    public void Begin()
    {
        started = true;
        switch (kind)
        {
            case TweenKind.LocalMove:
            case TweenKind.LocalMoveX:
            case TweenKind.LocalMoveY:
                from = new Vector4(((Transform)target!).localPosition, 0);
                break;
            case TweenKind.Move:
                from = new Vector4(((Transform)target!).position, 0);
                break;
            case TweenKind.Scale:
            case TweenKind.PunchScale:
                from = new Vector4(((Transform)target!).localScale, 0);
                break;
            case TweenKind.LocalRotate:
            case TweenKind.PunchRotation:
                from = new Vector4(((Transform)target!).localEulerAngles, 0);
                break;
            case TweenKind.PunchPosition:
                from = new Vector4(((Transform)target!).localPosition, 0);
                break;
            case TweenKind.Color:
            {
                var c = ((Widget)target!).color;
                from = new Vector4(c.r, c.g, c.b, c.a);
                break;
            }
            case TweenKind.Alpha:
                from = new Vector4(((Widget)target!).color.a, 0, 0, 0);
                break;
        }
    }

    /// <summary>
    /// started stays true, so each pass replays from the values captured in the first pass instead
    /// of from where the children ended.
    /// </summary>
    void RestartChildren()
    {
        foreach (var c in children)
        {
            c.elapsed = 0;
            c.loopsDone = 0;
            c.finished = false;
        }
    }

    /// <summary>Sets the target to progress <paramref name="t"/> of the current loop.</summary>
    public void Apply(float t)
    {
        // Checked again because ApplySequence and CompleteNow get here without going through
        // Advance.
        if (!TargetAlive)
            return;
        // Odd loops run backwards, so a Yoyo tween with 2 loops ends with t = 0, at its start
        // value.
        if (loopType == LoopType.Yoyo && loopsDone % 2 == 1)
            t = 1 - t;
        switch (kind)
        {
            case TweenKind.Sequence:
                // Returns before the easing below, so a sequence's own ease has no effect; its
                // children ease themselves.
                ApplySequence(t * sequenceEnd);
                return;
            case TweenKind.Interval:
            case TweenKind.Callback:
                return;
        }
        float e = EaseCurves.Evaluate(ease, t);
        switch (kind)
        {
            case TweenKind.LocalMove:
                ((Transform)target!).localPosition = Snap(Lerp3(e));
                break;
            case TweenKind.Move:
                ((Transform)target!).position = Snap(Lerp3(e));
                break;
            case TweenKind.LocalMoveX:
            {
                var tr = (Transform)target!;
                // Reading the position afresh and changing one axis lets an X and a Y tween run on
                // the same transform together.
                var p = tr.localPosition;
                p.X = SnapOne(from.X + (to.X - from.X) * e);
                tr.localPosition = p;
                break;
            }
            case TweenKind.LocalMoveY:
            {
                var tr = (Transform)target!;
                var p = tr.localPosition;
                p.Y = SnapOne(from.Y + (to.Y - from.Y) * e);
                tr.localPosition = p;
                break;
            }
            case TweenKind.Scale:
                ((Transform)target!).localScale = Lerp3(e);
                break;
            case TweenKind.LocalRotate:
                ((Transform)target!).localEulerAngles = Lerp3(e);
                break;
            // Punches take the raw t, since Punch shapes the motion itself and ease plays no part.
            case TweenKind.PunchRotation:
                ((Transform)target!).localEulerAngles = Punch(t);
                break;
            case TweenKind.PunchScale:
                ((Transform)target!).localScale = Punch(t);
                break;
            case TweenKind.PunchPosition:
                ((Transform)target!).localPosition = Punch(t);
                break;
            case TweenKind.Color:
            {
                var v = Vector4.Lerp(from, to, e);
                ((Widget)target!).color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            }
            case TweenKind.Alpha:
            {
                var w = (Widget)target!;
                var c = w.color;
                c.a = from.X + (to.X - from.X) * e;
                w.color = c;
                break;
            }
            case TweenKind.Float:
                floatSetter?.Invoke(from.X + (to.X - from.X) * e);
                break;
        }
    }

    Vector3 Lerp3(float e) => new(from.X + (to.X - from.X) * e, from.Y + (to.Y - from.Y) * e, from.Z + (to.Z - from.Z) * e);

    /// <summary>
    /// A punch swings away from the start by <see cref="to"/> and back, <see cref="vibrato"/> half swings over the
    /// duration, fading out linearly; <see cref="elasticity"/> scales the swings past the start (0: none, 1: full).
    /// It always ends exactly at the start value.
    /// </summary>
    Vector3 Punch(float t)
    {
        if (t >= 1)
            return new Vector3(from.X, from.Y, from.Z);
        // With vibrato 10, t = 0.05 is the first peak: wave 1, amount 0.95. At t = 0.15 the wave
        // is -1, so elasticity 0.5 gives -0.5 * 0.85 = -0.425.
        float wave = MathF.Sin(t * MathF.PI * MathF.Max(1, vibrato));
        if (wave < 0)
            wave *= elasticity;
        float amount = wave * (1 - t);
        return new Vector3(from.X + to.X * amount, from.Y + to.Y * amount, from.Z + to.Z * amount);
    }

    /// <summary>
    /// MathF.Round sends halves to the even neighbour, so 2.5 becomes 2.
    /// </summary>
    Vector3 Snap(Vector3 v) => snapping ? new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)) : v;

    float SnapOne(float v) => snapping ? MathF.Round(v) : v;

    void ApplySequence(float time)
    {
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.finished)
                continue;
            float local = time - offsets[i];
            if (local < 0)
                continue;
            // Begin waits until the child's offset is reached, so it captures what earlier
            // children left on the target.
            if (!c.started)
                c.Begin();
            float length = c.kind == TweenKind.Sequence ? c.sequenceEnd : c.duration;
            // A zero-length child, such as a callback, finishes as soon as it is reached. A child
            // that the step jumps over entirely still gets its end value and its callbacks.
            if (local >= length)
            {
                c.Apply(1f);
                // Set before the callbacks, so a callback that re-enters the sequence does not
                // complete this child twice.
                c.finished = true;
                c.InvokeComplete();
            }
            else
            {
                c.Apply(length <= 0 ? 1 : local / length);
            }
        }
    }

    public void InvokeComplete()
    {
        // Copied first, so the second callback and its state survive if the first one changes or
        // resets this tween.
        var a = onComplete;
        var b = onCompleteState;
        var state = completeState;
        a?.Invoke();
        b?.Invoke(state);
    }

    /// <summary>Jumps to the end of the last loop, applying the final values and firing the completion callbacks of everything not yet finished.</summary>
    public void CompleteNow()
    {
        if (finished)
            return;
        if (!started)
            Begin();
        if (kind == TweenKind.Sequence)
        {
            // This time lies past every child's end, so all unfinished children complete in the
            // order added.
            ApplySequence(float.MaxValue);
        }
        else
        {
            // Moves to the last loop so that Yoyo lands on the correct side; an endless tween ends
            // its current loop instead.
            loopsDone = loops < 0 ? loopsDone : Math.Max(loops - 1, 0);
            Apply(1f);
        }
        finished = true;
        InvokeComplete();
    }
}
