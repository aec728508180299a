using System.Numerics;
using TwinLanes.Framework;
using TwinLanes.Framework.Widgets;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Round;

/// <summary>
/// The heal number's animation: each time the pool shows it, it pops in, rises and fades, and at its end sends its
/// animation event, which hands it back to the pool.
/// </summary>
public sealed class HealRise : Component
{
    public float duration = 0.8f;
    public float rise = 120;
    float t;
    bool playing;

    protected override void OnEnable()
    {
        t = 0;
        playing = true;
        transform.localPosition = Vector3.Zero;
        transform.localScale = new Vector3(0.6f, 0.6f, 1);
    }

    protected override void Update()
    {
        if (!playing)
            return;
        t += Time.deltaTime;
        float p = Math.Clamp(t / duration, 0, 1);
        float pop = p < 0.2f ? 0.6f + EaseCurves.Evaluate(Ease.OutBack, p / 0.2f) * 0.4f : 1f;
        transform.localScale = new Vector3(pop, pop, 1);
        transform.localPosition = new Vector3(0, rise * EaseCurves.Evaluate(Ease.OutQuad, p), 0);
        if (GetComponent<HealItem>()?.lb_heal is { } label)
            label.alpha = p < 0.6f ? 1 : 1 - (p - 0.6f) / 0.4f;
        if (p >= 1)
        {
            playing = false;
            GetComponent<AnimationEventListener>()?.SetString("end");
        }
    }
}
