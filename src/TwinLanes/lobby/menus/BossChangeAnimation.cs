using System.Numerics;
using TwinLanes.Framework;
using TwinLanes.Framework.Widgets;
using TwinLanes.Platform;

namespace TwinLanes.Lobby;

/// <summary>
/// The boss menu's change from the beaten boss to the next one: the old boss shakes and shrinks away, the event
/// "ChangeBoss" swaps the picture, the new boss pops in, and "ShowUI" ends it. Runs on real time, and sends its
/// events to <see cref="animEvent"/>.
/// </summary>
public sealed class BossChangeAnimation : Component
{
    public AnimationEventListener? animEvent;

    /// <summary>The picture that shakes, shrinks and grows.</summary>
    public Transform? target;

    public float shake = 0.7f, shrink = 0.3f, grow = 0.45f, hold = 0.35f;

    float t;
    bool playing, changed;

    public bool isPlaying => playing;

    public void Play()
    {
        t = 0;
        playing = true;
        changed = false;
    }

    protected override void Update()
    {
        if (!playing)
            return;
        t += Time.unscaledDeltaTime;
        if (target is not null)
        {
            float scale, angle = 0;
            if (t < shake)
            {
                scale = 1;
                angle = MathF.Sin(t * 60) * 8 * (t / shake);
            }
            else if (t < shake + shrink)
            {
                scale = 1 - EaseCurves.Evaluate(Ease.InBack, (t - shake) / shrink);
            }
            else if (t < shake + shrink + grow)
            {
                scale = EaseCurves.Evaluate(Ease.OutBack, (t - shake - shrink) / grow);
            }
            else
            {
                scale = 1;
            }
            target.localScale = new Vector3(MathF.Max(0, scale), MathF.Max(0, scale), 1);
            target.localEulerAngles = new Vector3(0, 0, angle);
        }
        if (!changed && t >= shake + shrink)
        {
            changed = true;
            animEvent?.SetString("ChangeBoss");
        }
        if (t >= shake + shrink + grow + hold)
        {
            playing = false;
            if (target is not null)
            {
                target.localScale = Vector3.One;
                target.localEulerAngles = Vector3.Zero;
            }
            animEvent?.SetString("ShowUI");
        }
    }
}
