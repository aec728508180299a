using System.Numerics;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Widgets;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Round;

/// <summary>
/// The round's timer, score, hit count and speed level. The timer bar drains faster level by level; every good
/// pick refills a little of it; an empty timer ends the round.
/// </summary>
public sealed class GameTopUI : Component
{
    /// <summary>Drain of the timer per second of game time, by level 1 to 10.</summary>
    static readonly float[] DrainPerSecond = [0.30f, 0.35f, 0.40f, 0.45f, 0.50f, 0.55f, 0.60f, 0.65f, 0.70f, 0.75f];

    /// <summary>The hit counts at which the level rises, and the level reached there.</summary>
    static readonly (int Hits, int Level)[] LevelSteps = [(50, 2), (100, 3), (200, 4), (300, 5), (400, 6), (500, 7), (600, 8), (700, 9), (1000, 10)];

    public Action? TimeOut;
    public NumberLongUI? scoreN;
    public UIProgressBar? slider_timer;

    /// <summary>The bar's flash on every good pick: from this colour back to the bar's own.</summary>
    public UISprite? timerFill;
    public Color flashColor = new(1f, 1f, 0.6f);
    Color fillColor = Color.white;

    public readonly List<float> timeHistory = new();

    public int level { get; private set; } = 1;
    public int hitCount { get; private set; }
    public long score { get; private set; }
    public float time { get; private set; } = 1;
    public bool isTimer { get; set; }

    protected override void Start()
    {
        if (timerFill is not null)
            fillColor = timerFill.color;
        scoreN?.gameObject.SetActive(false);
        isTimer = false;
        SetScore(0);
        hitCount = 0;
        SetTimer(1);
        level = 1;
    }

    protected override void Update()
    {
        if (!GameBase.isPlaying || !isTimer)
            return;
        SetTimer(time - GetTimerSpeed());
        int n = GetTimeSecondCount();
        if (UserData.Instance.bestdps < n)
            UserData.Instance.bestdps = n;
    }

    public void SetTimer(float value)
    {
        value = Math.Clamp(value, 0f, 1f);
        if (slider_timer is not null)
            slider_timer.value = value;
        time = value;
        if (value <= 0)
            TimeOut?.Invoke();
    }

    public void AddHitCount(int n)
    {
        hitCount += n;
        timeHistory.Add((float)Time.time);
    }

    public void TimerColorEffect()
    {
        if (timerFill is null)
            return;
        Tweens.Kill(timerFill);
        timerFill.color = flashColor;
        timerFill.TweenColor(fillColor, 0.25f);
    }

    public void AddScore(int power)
    {
        scoreN?.gameObject.SetActive(true);
        SetScore(score + power);
        if (scoreN is not null)
        {
            var t = scoreN.transform;
            t.CompleteTweens();
            t.PunchScale(Vector3.One, 0.2f, 1, 1f);
        }
        foreach (var (hits, lvl) in LevelSteps)
            if (hitCount == hits)
            {
                level = lvl;
                break;
            }
    }

    public void SetScore(long value)
    {
        score = value;
        if (scoreN is not null)
            scoreN.value = value;
    }

    public float GetTimerSpeed() => DrainPerSecond[Math.Clamp(level, 1, 10) - 1] * Defines.timeScale;

    /// <summary>Picks within the last second of the engine clock; older entries are dropped.</summary>
    public int GetTimeSecondCount() => HitWindow.CountLastSecond(timeHistory);
}
