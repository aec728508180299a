using System.Numerics;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Widgets;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using TwinLanes.Rules;

namespace TwinLanes.Round;

/// <summary>
/// Shows the round's timer, score, hit count and speed level, which its rules keep (<see cref="Bind"/>): the
/// timer bar drains faster level by level, every good pick refills a little of it, an empty timer ends the round.
/// It also keeps the best number of picks within a second, a record of the profile's that the rules do not use.
/// </summary>
public sealed class GameTopUI : Component
{
    // The round's rules once bound; before that (and in a scene without rules) the numbers stand at their start.
    RoundRules? rules;

    public Action? TimeOut;
    public NumberLongUI? scoreN;
    public UIProgressBar? slider_timer;

    /// <summary>The bar's flash on every good pick: from this colour back to the bar's own.</summary>
    public UISprite? timerFill;
    public Color flashColor = new(1f, 1f, 0.6f);
    Color fillColor = Color.white;

    // Room for a second of fast tapping, so the list does not grow in play.
    public readonly List<float> timeHistory = new(32);

    public int level => rules?.level ?? 1;
    public int hitCount => rules?.hitCount ?? 0;
    public long score => rules?.score ?? 0;
    public float time => rules?.time ?? 1;

    public bool isTimer
    {
        get => rules?.isTimer ?? false;
        set
        {
            if (rules is not null)
                rules.isTimer = value;
        }
    }

    /// <summary>Shows <paramref name="round"/>'s numbers from now on.</summary>
    public void Bind(RoundRules round)
    {
        rules = round;
        ShowTimer();
    }

    protected override void Start()
    {
        if (timerFill is not null)
            fillColor = timerFill.color;
        scoreN?.gameObject.SetActive(false);
        SetScore(score);
        ShowTimer();
    }

    protected override void Update()
    {
        ShowTimer();
        if (!GameBase.isPlaying || !isTimer)
            return;
        int n = GetTimeSecondCount();
        if (UserData.Instance.bestdps < n)
            UserData.Instance.bestdps = n;
    }

    void ShowTimer()
    {
        if (slider_timer is not null)
            slider_timer.value = time;
    }

    /// <summary>Sets the round's timer (0 to 1); at 0 the round ends by time-out.</summary>
    public void SetTimer(float value)
    {
        if (rules is null)
            return;
        rules.SetTimer(value);
        ShowTimer();
        if (rules.time <= 0)
            TimeOut?.Invoke();
    }

    /// <summary>Adds hits to the round (a critical counts two) and notes the time of the pick.</summary>
    public void AddHitCount(int n)
    {
        rules?.AddHits(n);
        ShowHits(n);
    }

    /// <summary>The rules counted a pick's hits: its time counts for the picks within a second.</summary>
    public void ShowHits(int n) => HitWindow.Add(timeHistory);

    public void TimerColorEffect()
    {
        if (timerFill is null)
            return;
        Tweens.Kill(timerFill);
        timerFill.color = flashColor;
        timerFill.TweenColor(fillColor, 0.25f);
    }

    /// <summary>The rules added a pick's score: the label counts to it with a punch.</summary>
    public void ShowScore()
    {
        scoreN?.gameObject.SetActive(true);
        SetScore(score);
        if (scoreN is not null)
        {
            var t = scoreN.transform;
            t.CompleteTweens();
            t.PunchScale(Vector3.One, 0.2f, 1, 1f);
        }
    }

    void SetScore(long value)
    {
        if (scoreN is not null)
            scoreN.value = value;
    }

    public float GetTimerSpeed() => RoundRules.DrainRate(level) * Defines.timeScale;

    /// <summary>Picks within the last second of the engine clock; older entries are dropped.</summary>
    public int GetTimeSecondCount() => HitWindow.CountLastSecond(timeHistory);
}
