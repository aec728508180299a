using System.Globalization;
using TwinLanes.Framework;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using TwinLanes.Round;

namespace TwinLanes.Boss;

/// <summary>
/// The player's side of the battle: the hit points, lowered by the boss's attacks and raised by potions. The text
/// shows a change at once; the bar slides from the old value to the new one in half a second of game time.
/// Calls <see cref="DieAction"/> when the hit points reach 0.
/// </summary>
public sealed class BossWeaponUI : Component
{
    public Action? DieAction;
    public UIProgressBar? slider_hp;
    public UILabel? lb_hp;

    /// <summary>The bar's fill, flashed on every change: red for a hit, green for a heal.</summary>
    public UISprite? hpFill;
    public Color hitColor = new(1f, 0.45f, 0.4f);
    public Color healColor = new(0.5f, 1f, 0.55f);
    Color fillColor = Color.white;
    bool fillColorKept;

    /// <summary>The player's picture: it shakes and flushes red when the boss strikes.</summary>
    public UISprite? playerPicture;

    public int hp;
    public int hpMax;

    /// <summary>Hit points before the last change: where the bar's slide starts.</summary>
    public int hpOld;

    /// <summary>Progress of the bar's slide, 0 to 1; 1 is at rest.</summary>
    public float slide_progress = 1;

    public void SetHPMax(int value)
    {
        hpMax = value;
        hpMaxText = Defines.Grouped(value);
        SetHP(value);
    }

    // The limit's text, made once per limit rather than at every hit.
    string hpMaxText = "0";

    public void SetHP(int value)
    {
        hp = Math.Clamp(value, 0, Math.Max(0, hpMax));
        if (slide_progress >= 1 && slider_hp is not null)
            slider_hp.value = Ratio(hp);
        if (lb_hp is not null)
            Defines.ShowOutOf(lb_hp, hp, hpMaxText);
        if (hp <= 0)
            DieAction?.Invoke();
    }

    /// <summary>The boss's attack (only while the battle is playing).</summary>
    public void AddDamage(int power)
    {
        if (!GameBase.isPlaying)
            return;
        hpOld = hp;
        slide_progress = 0;
        SetHP(hp - power);
        TimerColorEffect(hitColor);
        if (playerPicture is not null)
        {
            var t = playerPicture.transform;
            t.CompleteTweens();
            t.PunchRotation(new System.Numerics.Vector3(0, 0, 8), 0.3f, 12, 1f);
            Tweens.Kill(playerPicture);
            playerPicture.color = new Color(1f, 0.55f, 0.55f);
            playerPicture.TweenColor(Color.white, 0.3f);
        }
    }

    /// <summary>A potion's heal (only while the battle is playing); never above the maximum.</summary>
    public void AddHP(int power)
    {
        if (!GameBase.isPlaying)
            return;
        hpOld = hp;
        slide_progress = 0;
        SetHP(hp + power);
        TimerColorEffect(healColor);
    }

    public void TimerColorEffect() => TimerColorEffect(hitColor);

    void TimerColorEffect(Color flash)
    {
        if (hpFill is null)
            return;
        if (!fillColorKept)
        {
            fillColor = hpFill.color;
            fillColorKept = true;
        }
        Tweens.Kill(hpFill);
        hpFill.color = flash;
        hpFill.TweenColor(fillColor, 0.3f);
    }

    protected override void Update()
    {
        if (slide_progress >= 1)
            return;
        slide_progress = Math.Min(1f, slide_progress + 2 * Defines.timeScale);
        if (slider_hp is not null)
            slider_hp.value = Ratio(hpOld) + (Ratio(hp) - Ratio(hpOld)) * slide_progress;
    }

    float Ratio(int value) => hpMax > 0 ? (float)value / hpMax : 0f;
}
