namespace TwinLanes.Platform.Audio;

/// <summary>
/// A playing sound, as <see cref="AudioController.Play"/> returns it. Holding it keeps nothing alive: once the
/// sound ends or is stopped, its calls do nothing.
/// </summary>
public sealed class SoundInstance
{
    readonly AudioController owner;
    internal readonly int handle;
    internal float fadeSeconds, fadeLeft;
    internal bool stopped, paused;

    internal SoundInstance(AudioController owner, SoundItem item, SoundSubItem subItem, int handle, float pitch)
    {
        this.owner = owner;
        this.item = item;
        this.subItem = subItem;
        this.handle = handle;
        this.pitch = pitch;
    }

    /// <summary>The item that was played.</summary>
    public readonly SoundItem item;

    /// <summary>The clip that was chosen.</summary>
    public readonly SoundSubItem subItem;

    /// <summary>The playback rate (1 unchanged).</summary>
    public float pitch { get; private set; }

    /// <summary>Whether it is fading out.</summary>
    public bool IsFading => fadeSeconds > 0 && !stopped;

    /// <summary>Whether it is still sounding (or paused) and was not stopped.</summary>
    public bool IsPlaying => !stopped && (paused || owner.Output.IsPlaying(handle));

    /// <summary>The volume it plays at now: item × category × the fade's progress.</summary>
    public float Volume => stopped ? 0 : item.volume * owner.GetCategoryVolume(item.category) * (fadeSeconds > 0 ? fadeLeft / fadeSeconds : 1);

    /// <summary>Stops at once.</summary>
    public void Stop() => owner.StopInstance(this);

    /// <summary>Fades to silence over <paramref name="seconds"/> of real time, then stops (0 or less: at once).</summary>
    public void FadeOut(float seconds)
    {
        if (stopped)
            return;
        if (seconds <= 0)
        {
            Stop();
            return;
        }
        // A fade asked for during another one continues from the loudness reached, so the volume never jumps up.
        float progress = fadeSeconds > 0 ? fadeLeft / fadeSeconds : 1;
        fadeSeconds = seconds;
        fadeLeft = seconds * progress;
        owner.Track(this);
    }

    /// <summary>Changes the playback rate (1 unchanged) of this instance only.</summary>
    public void SetPitch(float rate)
    {
        if (stopped || !(rate > 0))
            return;
        pitch = rate;
        owner.Output.SetPitch(handle, rate);
    }

    internal void SetPaused(bool value)
    {
        if (stopped || paused == value)
            return;
        paused = value;
        owner.Output.SetPaused(handle, value);
    }

    internal void ApplyVolume() => owner.Output.SetVolume(handle, Volume);
}
