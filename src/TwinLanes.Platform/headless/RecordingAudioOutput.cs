namespace TwinLanes.Platform.Headless;

/// <summary>Records every sound started, with its volume and pitch, instead of playing it.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public sealed record Played(int Handle, string Clip, float Volume, float Pitch, bool Loop)
    {
        public bool Stopped { get; set; }
        public bool Paused { get; set; }
        public float CurrentVolume { get; set; } = Volume;
        public float CurrentPitch { get; set; } = Pitch;
    }

    readonly List<Played> played = new();
    int next = 1;

    /// <summary>Every sound started, oldest first.</summary>
    public IReadOnlyList<Played> History => played;

    public int Play(string clip, float volume, float pitch, bool loop)
    {
        var p = new Played(next++, clip, volume, pitch, loop);
        played.Add(p);
        return p.Handle;
    }

    Played? Find(int handle) => played.Find(p => p.Handle == handle);

    public void Stop(int handle)
    {
        if (Find(handle) is { } p) p.Stopped = true;
    }

    public void SetVolume(int handle, float volume)
    {
        if (Find(handle) is { } p) p.CurrentVolume = volume;
    }

    public void SetPaused(int handle, bool paused)
    {
        if (Find(handle) is { } p) p.Paused = paused;
    }

    public void SetPitch(int handle, float pitch)
    {
        if (Find(handle) is { } p) p.CurrentPitch = pitch;
    }

    public bool IsPlaying(int handle) => Find(handle) is { Stopped: false, Loop: true };

    public void Clear() => played.Clear();

    public void Dispose() { }
}
