using System.Numerics;

using TwinLanes.Platform.UI;

namespace TwinLanes.Platform;

/// <summary>
/// A handle to a running tween or sequence. Settings chain (<c>t.SetEase(Ease.OutBack).SetDelay(0.1f).OnComplete(...)</c>).
/// Once the tween has finished or been killed the handle goes quiet: its calls do nothing. The default handle is empty.
/// </summary>
public readonly struct Tween
{
    internal readonly TweenCore? core;
    internal readonly int version;

    internal Tween(TweenCore core)
    {
        this.core = core;
        version = core.version;
    }

    TweenCore? Live => core is not null && core.version == version && !core.finished ? core : null;

    /// <summary>Whether the tween is still running (or waiting for its delay).</summary>
    public bool IsActive => Live is not null;

    /// <summary>Sets the curve (default <see cref="Ease.OutQuad"/>); does nothing on a finished tween.</summary>
    public Tween SetEase(Ease ease) { if (Live is { } c) c.ease = ease; return this; }
    /// <summary>Waits this many seconds before starting; does nothing on a finished tween.</summary>
    public Tween SetDelay(float seconds) { if (Live is { } c) c.delay = seconds; return this; }

    /// <summary>Repeats the tween <paramref name="loops"/> times in all (-1: forever).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Live is { } c)
        {
            c.loops = loops == 0 ? 1 : loops;
            c.loopType = type;
        }
        return this;
    }

    /// <summary>Rounds moved positions to whole units.</summary>
    public Tween SetSnapping(bool snap = true) { if (Live is { } c) c.snapping = snap; return this; }

    /// <summary>True runs on real time, ignoring the engine's time scale (the tween time scale still applies).</summary>
    public Tween SetUpdate(bool unscaled) { if (Live is { } c) c.unscaled = unscaled; return this; }

    /// <summary>Runs on real time and ignores both the engine's and the global tween time scale (UI feedback that must move while the game is paused).</summary>
    public Tween SetIndependent() { if (Live is { } c) { c.independent = true; c.unscaled = true; } return this; }


    /// <summary>Called once when the tween reaches its end (also through <see cref="Complete"/>), not when killed.</summary>
    public Tween OnComplete(Action action) { if (Live is { } c) c.onComplete = action; return this; }

    /// <summary>Like <see cref="OnComplete(Action)"/> with a state object, so a cached delegate serves every call without a closure.</summary>
    public Tween OnComplete(Action<object?> action, object? state)
    {
        if (Live is { } c)
        {
            c.onCompleteState = action;
            c.completeState = state;
        }
        return this;
    }

    /// <summary>Calls <paramref name="action"/> after every step of the tween.</summary>
    public Tween OnUpdate(Action action) { if (Live is { } c) c.onUpdate = action; return this; }

    /// <summary>Jumps to the end now: final values are applied and completion callbacks run.</summary>
    public void Complete()
    {
        if (Live is { } c)
        {
            c.CompleteNow();
            c.version++;
        }
    }

    /// <summary>Stops where it stands; <paramref name="complete"/> true completes it first.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is not { } c)
            return;
        if (complete)
            c.CompleteNow();
        Engine.Current.Tweens.Kill(c);
    }

    /// <summary>Holds the tween where it is until <see cref="Play"/>.</summary>
    public Tween Pause() { if (Live is { } c) c.paused = true; return this; }
    /// <summary>Resumes a paused tween.</summary>
    public Tween Play() { if (Live is { } c) c.paused = false; return this; }

    /// <summary>The tween's duration of one loop, in seconds.</summary>
    public float Duration => Live?.LoopLength ?? 0;

    // Sequences -----------------------------------------------------------------------------------------------------

    /// <summary>Adds <paramref name="tween"/> after everything already in this sequence.</summary>
    public Tween Append(Tween tween) => InsertAt(SequenceEnd, tween);

    /// <summary>Adds <paramref name="tween"/> to start together with the last tween appended.</summary>
    public Tween Join(Tween tween) => InsertAt(Live?.lastInsert ?? 0, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds into this sequence.</summary>
    public Tween Insert(float time, Tween tween) => InsertAt(time, tween);

    /// <summary>
    /// <paramref name="next"/> runs once this one has ended: appended when this is a sequence, otherwise both go
    /// into a new sequence, which is returned (chain further calls on it).
    /// </summary>
    public Tween Then(Tween next)
    {
        if (Live is not { } c)
            return next;
        if (c.kind == TweenKind.Sequence)
            return Append(next);
        return Tweens.Sequence().Append(this).Append(next);
    }

    /// <summary>A pause of <paramref name="seconds"/> after this tween or sequence; chain <see cref="Then"/> or more on the result.</summary>
    public Tween Delay(float seconds) => Then(Tweens.Interval(seconds));

    /// <summary>Adds a pause at the end of this sequence.</summary>
    public Tween AppendInterval(float seconds) => InsertAt(SequenceEnd, Tweens.Interval(seconds));

    /// <summary>Adds a call at the end of this sequence.</summary>
    public Tween AppendCallback(Action action) => InsertAt(SequenceEnd, Tweens.Callback(action));

    float SequenceEnd => Live?.sequenceEnd ?? 0;

    Tween InsertAt(float time, Tween tween)
    {
        var seq = Live;
        var child = tween.Live;
        if (seq is null || child is null)
            return this;
        if (seq.kind != TweenKind.Sequence)
            throw new InvalidOperationException($"Only a sequence takes other tweens; create one with {nameof(Tweens)}.{nameof(Tweens.Sequence)}().");
        Engine.Current.Tweens.Adopt(child);
        seq.children.Add(child);
        seq.offsets.Add(time);
        seq.lastInsert = time;
        float end = time + child.delay + (child.kind == TweenKind.Sequence ? child.sequenceEnd : child.duration) * Math.Max(child.loops, 1);
        // A child's own delay becomes part of its place in the sequence.
        seq.offsets[^1] = time + child.delay;
        child.delay = 0;
        if (end > seq.sequenceEnd)
            seq.sequenceEnd = end;
        return this;
    }
}

/// <summary>Creates tweens on the running engine.</summary>
public static class Tweens
{
    static TweenManager Manager => Engine.Current.Tweens;

    /// <summary>The global tween time scale (see <see cref="TweenManager.timeScale"/>).</summary>
    public static float timeScale
    {
        get => Manager.timeScale;
        set => Manager.timeScale = value;
    }

    internal static Tween Make(TweenKind kind, object? target, float duration, Vector4 to)
    {
        var core = Manager.Rent(kind, target, duration);
        core.to = to;
        return new Tween(core);
    }

    /// <summary>An empty sequence: tweens appended to it run one after another.</summary>
    public static Tween Sequence() => Make(TweenKind.Sequence, null, 0, default);
    /// <summary>A tween that only takes time: a pause inside a sequence.</summary>
    public static Tween Interval(float seconds) => Make(TweenKind.Interval, null, seconds, default);

    /// <summary>A tween that calls <paramref name="action"/> once and ends: a step inside a sequence.</summary>
    public static Tween Callback(Action action)
    {
        var t = Make(TweenKind.Callback, null, 0, default);
        return t.OnComplete(action);
    }

    /// <summary>Tweens a float from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="setter"/>.</summary>
    public static Tween To(Action<float> setter, float from, float to, float duration)
    {
        var t = Make(TweenKind.Float, null, duration, new Vector4(to, 0, 0, 0));
        t.core!.floatSetter = setter;
        t.core.from = new Vector4(from, 0, 0, 0);
        return t;
    }

    /// <summary>Completes every running tween on <paramref name="target"/> now.</summary>
    public static int Complete(object target) => Manager.CompleteTarget(target);

    /// <summary>Stops every running tween on <paramref name="target"/> where it stands.</summary>
    public static int Kill(object target) => Manager.KillTarget(target);
}

/// <summary>Tween shortcuts on transforms and widgets.</summary>
public static class TweenExtensions
{
    /// <summary>Moves the transform to <paramref name="to"/> in its parent's space over <paramref name="duration"/> seconds.</summary>
    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration) =>
        Tweens.Make(TweenKind.LocalMove, t, duration, new Vector4(to, 0));

    /// <summary>Moves the transform to the world position <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween TweenMove(this Transform t, Vector3 to, float duration) =>
        Tweens.Make(TweenKind.Move, t, duration, new Vector4(to, 0));

    /// <summary>Moves only the local x to <paramref name="x"/>.</summary>
    public static Tween TweenLocalMoveX(this Transform t, float x, float duration) =>
        Tweens.Make(TweenKind.LocalMoveX, t, duration, new Vector4(x, 0, 0, 0));

    /// <summary>Moves only the local y to <paramref name="y"/>.</summary>
    public static Tween TweenLocalMoveY(this Transform t, float y, float duration) =>
        Tweens.Make(TweenKind.LocalMoveY, t, duration, new Vector4(0, y, 0, 0));

    /// <summary>Scales the transform to <paramref name="to"/>.</summary>
    public static Tween TweenScale(this Transform t, Vector3 to, float duration) =>
        Tweens.Make(TweenKind.Scale, t, duration, new Vector4(to, 0));

    /// <summary>Scales the transform evenly to <paramref name="to"/> on every axis.</summary>
    public static Tween TweenScale(this Transform t, float to, float duration) =>
        Tweens.Make(TweenKind.Scale, t, duration, new Vector4(to, to, to, 0));

    /// <summary>Turns the transform to the local angles <paramref name="to"/>, in degrees.</summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 to, float duration) =>
        Tweens.Make(TweenKind.LocalRotate, t, duration, new Vector4(to, 0));

    /// <summary>Swings the rotation by <paramref name="punch"/> degrees and back.</summary>
    public static Tween PunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.PunchRotation, t, punch, duration, vibrato, elasticity);

    /// <summary>Swings the scale by <paramref name="punch"/> and back.</summary>
    public static Tween PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.PunchScale, t, punch, duration, vibrato, elasticity);

    /// <summary>Swings the local position by <paramref name="punch"/> and back.</summary>
    public static Tween PunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.PunchPosition, t, punch, duration, vibrato, elasticity);

    static Tween Punch(TweenKind kind, Transform t, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var tween = Tweens.Make(kind, t, duration, new Vector4(punch, 0));
        tween.core!.vibrato = vibrato;
        tween.core.elasticity = Math.Clamp(elasticity, 0, 1);
        return tween.SetEase(Ease.Linear);
    }

    /// <summary>Blends the widget's tint to <paramref name="to"/>, alpha included.</summary>
    public static Tween TweenColor(this Widget w, Color to, float duration) =>
        Tweens.Make(TweenKind.Color, w, duration, new Vector4(to.r, to.g, to.b, to.a));

    /// <summary>Fades the widget's alpha to <paramref name="to"/>, leaving its colour.</summary>
    public static Tween TweenAlpha(this Widget w, float to, float duration) =>
        Tweens.Make(TweenKind.Alpha, w, duration, new Vector4(to, 0, 0, 0));

    /// <summary>Completes every running tween on this transform now.</summary>
    public static int CompleteTweens(this Transform t) => Tweens.Complete(t);

    /// <summary>Stops every running tween on this transform.</summary>
    public static int KillTweens(this Transform t) => Tweens.Kill(t);
}
