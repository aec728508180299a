namespace TwinLanes.Platform.Headless;

/// <summary>Records every sound started, with its volume and pitch, instead of playing it.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    /// <summary>One sound started, and what happened to it since.</summary>
    /// <param name="Handle">The handle <see cref="Play"/> returned.</param>
    /// <param name="Clip">The clip's name in the sound bank.</param>
    /// <param name="Volume">The volume it was started at, 0..1.</param>
    /// <param name="Pitch">The playback rate it was started at (1 unchanged).</param>
    /// <param name="Loop">Whether it loops until stopped.</param>
    public sealed record Played(int Handle, string Clip, float Volume, float Pitch, bool Loop)
    {
        /// <summary>True once <see cref="Stop"/> was called for it.</summary>
        public bool Stopped { get; set; }
        /// <summary>Whether it is paused now.</summary>
        public bool Paused { get; set; }
        /// <summary>Its volume after the latest change.</summary>
        public float CurrentVolume { get; set; } = Volume;
        /// <summary>Its playback rate after the latest change.</summary>
        public float CurrentPitch { get; set; } = Pitch;
    }

    readonly List<Played> played = new();
    int next = 1;

    /// <summary>Every sound started, oldest first.</summary>
    public IReadOnlyList<Played> History => played;

    /// <inheritdoc/>
    public int Play(string clip, float volume, float pitch, bool loop)
    {
        var p = new Played(next++, clip, volume, pitch, loop);
        played.Add(p);
        return p.Handle;
    }

    Played? Find(int handle) => played.Find(p => p.Handle == handle);

    /// <inheritdoc/>
    public void Stop(int handle)
    {
        if (Find(handle) is { } p) p.Stopped = true;
    }

    /// <inheritdoc/>
    public void SetVolume(int handle, float volume)
    {
        if (Find(handle) is { } p) p.CurrentVolume = volume;
    }

    /// <inheritdoc/>
    public void SetPaused(int handle, bool paused)
    {
        if (Find(handle) is { } p) p.Paused = paused;
    }

    /// <inheritdoc/>
    public void SetPitch(int handle, float pitch)
    {
        if (Find(handle) is { } p) p.CurrentPitch = pitch;
    }

    /// <summary>Only a loop not yet stopped counts as playing: a one-shot has no length here, so it counts as finished at once.</summary>
    public bool IsPlaying(int handle) => Find(handle) is { Stopped: false, Loop: true };

    /// <summary>Forgets the history (handles keep counting up).</summary>
    public void Clear() => played.Clear();

    /// <inheritdoc/>
    public void Dispose() { }
}
