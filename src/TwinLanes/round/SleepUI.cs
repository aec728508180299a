using TwinLanes.Framework;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using TwinLanes.Rules;

namespace TwinLanes.Round;

/// <summary>
/// The sleep after a sleep pick: a countdown in game time, after which the player wakes. A normal round's rules
/// keep the sleep themselves (<see cref="Bind"/>) and this only shows it; the boss battle counts it here.
/// </summary>
public sealed class SleepUI : Component
{
    public Action? FinishAction;
    public GameObject? goUI;
    public UIProgressBar? slider_timer;
    public float sleepTime = 0.5f;
    public float time;

    RoundRules? rules;

    /// <summary>Shows the sleep of <paramref name="round"/>, which counts it in its own frames.</summary>
    public void Bind(RoundRules round)
    {
        rules = round;
        sleepTime = round.sleepTime;
    }

    public void PlayTimer()
    {
        if (slider_timer is not null)
            slider_timer.value = 1;
        time = sleepTime;
        goUI?.SetActive(true);
    }

    public void StopTimer() => goUI?.SetActive(false);

    protected override void Update()
    {
        if (!GameBase.isPlaying)
        {
            StopTimer();
            return;
        }
        if (rules is not null)
        {
            // The round's rules wake the player in their own frames; this follows.
            time = rules.sleepLeft;
            if (time <= 0)
                StopTimer();
        }
        else
        {
            time -= Defines.timeScale;
            if (time <= 0)
            {
                time = 0;
                FinishAction?.Invoke();
                StopTimer();
            }
        }
        if (slider_timer is not null)
            slider_timer.value = sleepTime > 0 ? time / sleepTime : 0;
    }
}
