namespace TwinLanes.Platform;

/// <summary>
/// Where sound goes: the desktop host plays through the sound device, the headless host records. Clips are named
/// resources; volume is 0..1 and pitch a rate factor (1 unchanged).
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Starts a clip and returns a handle for it (0 when nothing could be played).</summary>
    int Play(string clip, float volume, float pitch, bool loop);

    /// <summary>Stops a playing instance; unknown handles are ignored.</summary>
    void Stop(int handle);

    /// <summary>Changes the volume of a playing instance.</summary>
    void SetVolume(int handle, float volume);

    /// <summary>Pauses (true) or resumes (false) a playing instance.</summary>
    void SetPaused(int handle, bool paused);

    /// <summary>Whether the instance is still playing.</summary>
    bool IsPlaying(int handle);

    /// <summary>Changes the playback rate of a playing instance (1 unchanged); an output that cannot ignores it.</summary>
    void SetPitch(int handle, float pitch) { }
}

/// <summary>Plays nothing: a machine without a sound device, or a host that needs no sound.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    /// <inheritdoc/>
    public int Play(string clip, float volume, float pitch, bool loop) => 0;
    /// <inheritdoc/>
    public void Stop(int handle) { }
    /// <inheritdoc/>
    public void SetVolume(int handle, float volume) { }
    /// <inheritdoc/>
    public void SetPaused(int handle, bool paused) { }
    /// <inheritdoc/>
    public bool IsPlaying(int handle) => false;
    /// <inheritdoc/>
    public void Dispose() { }
}
