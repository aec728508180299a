using System.Numerics;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Framework.Popups;

/// <summary>
/// The pop-in and fade-out of a modal window. It steps itself on real time rather than through the tweens: a
/// paused round sets the tweens' global scale to 0, and the pause popup must still appear.
/// </summary>
sealed class PopupTransition : Component
{
    /// <summary>What grows from <see cref="fromScale"/> to its rest size; the component's own object when not set.</summary>
    public Transform? scaleTarget;

    /// <summary>The panel whose alpha fades in and out; no fade without one.</summary>
    public UIPanel? fadePanel;

    public float openSeconds = 0.25f, closeSeconds = 0.14f;
    public float fromScale = 0.8f, closeScale = 0.9f;

    float elapsed;
    bool running, opening;
    Action? finished;
    Vector3 restScale = Vector3.One;
    bool hasRestScale;

    // The buttons switched off while the window fades out, so a tap on a closing window does nothing.
    readonly List<UIInteractive> muted = new();

    Transform Target => scaleTarget ?? transform;

    /// <summary>Whether the window is fading out.</summary>
    public bool IsClosing => running && !opening;

    /// <summary>Whether any popup or notice of the run is popping in or fading out now (a picture of the screen waits for it).</summary>
    public static bool AnyRunning()
    {
        var list = FrameworkState.Current.runningTransitions;
        list.RemoveAll(t => !EngineObject.IsAlive(t) || !t.running || !t.isActiveAndEnabled);
        return list.Count > 0;
    }

    void MarkRunning()
    {
        var list = FrameworkState.Current.runningTransitions;
        if (!list.Contains(this))
            list.Add(this);
    }

    /// <summary>Starts the pop-in from its first pose; a fade-out in progress is abandoned.</summary>
    public void PlayOpen()
    {
        RememberRestScale();
        Unmute();
        finished = null;
        opening = true;
        running = true;
        elapsed = 0;
        MarkRunning();
        Apply(0);
    }

    /// <summary>Starts the fade-out; <paramref name="done"/> runs when it ends (it hides the window).</summary>
    public void PlayClose(Action done)
    {
        RememberRestScale();
        Mute();
        finished = done;
        opening = false;
        running = true;
        elapsed = 0;
        MarkRunning();
        Apply(0);
    }

    void RememberRestScale()
    {
        if (hasRestScale)
            return;
        restScale = Target.localScale;
        hasRestScale = true;
    }

    void Mute()
    {
        var found = new List<UIInteractive>();
        gameObject.GetComponentsInChildren(found);
        foreach (var i in found)
            if (!i.isMuted)
            {
                i.isMuted = true;
                muted.Add(i);
            }
    }

    void Unmute()
    {
        foreach (var i in muted)
            if (EngineObject.IsAlive(i))
                i.isMuted = false;
        muted.Clear();
    }

    protected override void Update()
    {
        if (!running)
            return;
        elapsed += Time.unscaledDeltaTime;
        float duration = opening ? openSeconds : closeSeconds;
        float t = duration <= 0 ? 1 : Math.Min(1, elapsed / duration);
        Apply(t);
        if (t >= 1)
            End();
    }

    // Hidden part-way (a popup switched off directly): land on the end pose, so the next showing starts clean.
    protected override void OnDisable()
    {
        if (running)
        {
            Apply(1);
            End();
        }
    }

    // A finished scene's popups must not stay reachable from the run's list.
    protected override void OnDestroy() => FrameworkState.Current.runningTransitions.Remove(this);

    void End()
    {
        running = false;
        FrameworkState.Current.runningTransitions.Remove(this);
        var done = finished;
        finished = null;
        if (!opening)
        {
            // Back at rest for the next opening; the window is hidden by the callback anyway.
            Target.localScale = restScale;
            if (fadePanel is not null)
                fadePanel.alpha = 1;
            Unmute();
        }
        done?.Invoke();
    }

    void Apply(float t)
    {
        float scale, alpha;
        if (opening)
        {
            scale = fromScale + (1 - fromScale) * EaseCurves.Evaluate(Ease.OutBack, t);
            alpha = EaseCurves.Evaluate(Ease.OutQuad, t);
        }
        else
        {
            scale = 1 + (closeScale - 1) * EaseCurves.Evaluate(Ease.InQuad, t);
            alpha = 1 - t;
        }
        Target.localScale = restScale * scale;
        if (fadePanel is not null)
            fadePanel.alpha = alpha;
    }
}
