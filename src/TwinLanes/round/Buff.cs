using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Round;

/// <summary>
/// Shows the reward boost (coin multiplier and time left). The boost itself is counted down and ended by the
/// profile, in the lobby and in a round alike; this only shows it.
/// </summary>
public sealed class Buff : Component
{
    public UILabel? lb_rate, lb_time;
    public UISprite? icon;

    /// <summary>Shown only while a boost runs (the lobby's badge); null keeps the display always up (the round's bar).</summary>
    public GameObject? panel;

    /// <summary>The icon's pulse while a boost runs.</summary>
    public bool pulse;
    Tween tween;

    // The texts change only when the rate or the shown second does; rebuilding them every frame would allocate.
    int shownRate = -1;
    long shownMilliseconds = -1;

    protected override void Update()
    {
        var user = UserData.Instance;
        // A boost that has run out is ended by the profile's own rule, whoever counted it down.
        if (user.reward_time <= 0 && user.reward_rate != 1)
            user.CountDownBoost(0);
        float t = user.reward_time;
        if (panel is not null && panel.activeSelf != t > 0)
            panel.SetActive(t > 0);
        if (t > 0)
        {
            if (icon is not null) icon.alpha = 1;
            if (!tween.IsActive && icon is not null && pulse)
                tween = icon.transform.TweenScale(1.15f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
            if (lb_time is not null) lb_time.enabled = true;
        }
        else
        {
            if (lb_time is not null) lb_time.enabled = false;
            if (icon is not null) icon.alpha = 0.7f;
            if (tween.IsActive)
            {
                tween.Kill();
                if (icon is not null) icon.transform.localScale = System.Numerics.Vector3.One;
            }
        }
        if (lb_rate is not null && shownRate != user.reward_rate)
        {
            shownRate = user.reward_rate;
            lb_rate.text = "x" + shownRate.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (lb_time is not null)
        {
            var remain = Defines.GetRemainTime(t);
            long ms = (long)remain.TotalMilliseconds / 1000 * 1000 + (t >= 3600 ? 1 : 0);
            if (ms != shownMilliseconds)
            {
                shownMilliseconds = ms;
                Defines.ShowTime(lb_time, remain, t >= 3600 ? 1 : 0);
            }
        }
    }
}
