using TwinLanes.Framework;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Round;

/// <summary>The sleep after a sleep pick: a countdown in game time, after which the player wakes.</summary>
public sealed class SleepUI : Component
{
    public Action? FinishAction;
    public GameObject? goUI;
    public UIProgressBar? slider_timer;
    public float sleepTime = 0.5f;
    public float time;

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
        time -= Defines.timeScale;
        if (time <= 0)
        {
            time = 0;
            FinishAction?.Invoke();
            StopTimer();
        }
        if (slider_timer is not null)
            slider_timer.value = sleepTime > 0 ? time / sleepTime : 0;
    }
}
