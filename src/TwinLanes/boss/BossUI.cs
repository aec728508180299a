using System.Globalization;
using System.Numerics;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Widgets;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Boss;

/// <summary>
/// The boss's side of the battle: its picture, its hit points as a bar and as text, the damage dealt so far (the
/// battle's score), the hits and the damage rate that feeds the player's best. Calls <see cref="DieAction"/> when
/// the hit points reach 0.
/// </summary>
public sealed class BossUI : Component
{
    public Action? DieAction;
    public UITexture? tex_boss;
    public NumberLongUI? scoreN;
    public UIProgressBar? slider_hp;
    public UILabel? lb_hp;

    /// <summary>The bar's fill, flashed on every good pick from <see cref="flashColor"/> back to its own colour.</summary>
    public UISprite? hpFill;
    public Color flashColor = new(1f, 1f, 0.7f);
    Color fillColor = Color.white;
    bool fillColorKept;

    // Room for a second of fast tapping, so the list does not grow in play.
    /// <summary>Engine clock times of recent good picks.</summary>
    public readonly List<float> timeHistory = new(32);

    public int hitCount { get; private set; }
    public int speed { get; private set; }
    public long score { get; private set; }
    public int hp { get; private set; }
    public int hpMax { get; set; }

    /// <summary>The resource path of a stage's boss picture.</summary>
    public static string BossPicture(int stage) => string.Format(CultureInfo.InvariantCulture, "Image/Boss/enemy_{0:D3}", stage);

    /// <summary>Shows <paramref name="stage"/>'s boss in <paramref name="texture"/> at the picture's own size.</summary>
    public static void ShowBoss(UITexture? texture, int stage)
    {
        if (texture is null)
            return;
        var picture = Engine.Current.Resources.LoadPicture(BossPicture(stage));
        texture.mainPicture = picture;
        if (picture is not null)
            texture.SetSize(picture.Width, picture.Height);
    }

    public void Init()
    {
        if (hpFill is not null && !fillColorKept)
        {
            fillColor = hpFill.color;
            fillColorKept = true;
        }
        scoreN?.gameObject.SetActive(false);
        SetScore(0);
        speed = 0;
        hitCount = 0;
        timeHistory.Clear();
        ShowBoss(tex_boss, UserData.Instance.boss_stage);
    }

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
        if (slider_hp is not null)
            slider_hp.value = hpMax > 0 ? (float)hp / hpMax : 0f;
        if (lb_hp is not null)
            Defines.ShowOutOf(lb_hp, hp, hpMaxText);
        if (hp <= 0)
            DieAction?.Invoke();
    }

    /// <summary>A good pick's damage: the score grows, the hit points fall (which may end the battle), the score punches.</summary>
    public void AddDamage(int power)
    {
        scoreN?.gameObject.SetActive(true);
        SetScore(score + power);
        SetHP(hp - power);
        if (scoreN is not null)
        {
            var t = scoreN.transform;
            t.CompleteTweens();
            t.PunchScale(Vector3.One, 0.2f, 1, 1f);
        }
        // This pick's own time is added after the damage, so the first hit of a burst rates 0.
        speed = power * GetTimeSecondCount();
        if (UserData.Instance.bestspeed < speed)
            UserData.Instance.bestspeed = speed;
    }

    public void AddHitCount(int n)
    {
        hitCount += n;
        Round.HitWindow.Add(timeHistory);
    }

    public void TimerColorEffect()
    {
        if (hpFill is null)
            return;
        Tweens.Kill(hpFill);
        hpFill.color = flashColor;
        hpFill.TweenColor(fillColor, 0.25f);
    }

    public void SetScore(long value)
    {
        score = value;
        if (scoreN is not null)
            scoreN.value = value;
    }

    /// <summary>Good picks within the last second of the engine clock; older entries are dropped.</summary>
    public int GetTimeSecondCount() => Round.HitWindow.CountLastSecond(timeHistory);
}
