using Microsoft.Xna.Framework.Audio;
using TwinLanes.Platform;
using TwinLanes.Platform.Audio;
// XNA has a SoundBank of its own (for XACT projects); ours is the synthesised one.
using SoundBank = TwinLanes.Platform.Audio.SoundBank;

namespace TwinLanes.Desktop;

/// <summary>
/// Plays the game's sounds through MonoGame's sound device. Each clip becomes a <see cref="SoundEffect"/> the first
/// time it is played, from the PCM of the <see cref="SoundBank"/>. A machine without a usable sound device (or
/// without the audio library) logs one line at the first play and from then on plays nothing.
/// </summary>
public sealed class MonoGameAudioOutput : IAudioOutput
{
    readonly Func<string, SoundClip?> clips;
    readonly Dictionary<string, SoundEffect?> effects = new(StringComparer.Ordinal);
    readonly Dictionary<int, SoundEffectInstance> instances = new();
    readonly List<int> finished = new();
    int next = 1;
    bool disabled;

    /// <param name="cacheFolder">Where the rendered sounds are kept between runs (the player's data folder); null renders them at every start.</param>
    /// <param name="prepare">Renders every sound on worker threads now, so the first plays do not wait for the synthesiser.</param>
    /// <param name="bank">The sounds to play.</param>
    /// <param name="clips">Where clips come from (default: the bank's).</param>
    public MonoGameAudioOutput(SoundBank bank, string? cacheFolder = null, bool prepare = true, Func<string, SoundClip?>? clips = null)
    {
        this.clips = clips ?? bank.Get;
        if (cacheFolder is not null)
            bank.CacheFolder = cacheFolder;
        if (prepare)
        {
            // Effects first: a button press comes long before the first music change.
            Prepared = Task.Run(() =>
            {
                bank.PrepareEffects();
                bank.PrepareMusicInBackground().Wait();
                // The start leaves its scratch behind (the synthesiser's buffers on a first start, some 35 MB; the
                // clips read back and the start's own on later ones), and a game that allocates nothing per frame
                // would never collect it: it is handed back to the system once, here, not held for the whole run.
                var paused = GC.GetTotalPauseDuration();
                long before = Environment.WorkingSet;
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                Log.Info($"Sounds ready ({bank.SynthesisTime.Clips} rendered, {bank.CacheReadTime.Clips} read); the start's scratch collected in {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:0.0} ms, {(before - Environment.WorkingSet) / 1048576.0:0.0} MB handed back.");
            });
        }
    }

    /// <summary>Done when the sounds asked for at construction are rendered (a completed task when none were).</summary>
    public Task Prepared { get; } = Task.CompletedTask;

    /// <summary>Whether the output gave up on the sound device and plays nothing.</summary>
    public bool IsDisabled => disabled;

    public int Play(string clip, float volume, float pitch, bool loop)
    {
        if (disabled)
            return 0;
        try
        {
            if (Effect(clip) is not { } effect)
                return 0;
            ReleaseFinished();
            var instance = effect.CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.Pitch = ToMonoGamePitch(pitch);
            instance.Play();
            int handle = next++;
            instances[handle] = instance;
            return handle;
        }
        catch (InstancePlayLimitException)
        {
            // Every voice of the device is busy: this one sound is dropped, the next ones may play.
            return 0;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Disable(e);
            return 0;
        }
    }

    public void Stop(int handle)
    {
        if (!instances.Remove(handle, out var instance))
            return;
        Guard(() =>
        {
            instance.Stop(true);
            instance.Dispose();
        });
    }

    public void SetVolume(int handle, float volume)
    {
        if (instances.TryGetValue(handle, out var instance))
            Guard(() => instance.Volume = Math.Clamp(volume, 0f, 1f));
    }

    public void SetPaused(int handle, bool paused)
    {
        if (!instances.TryGetValue(handle, out var instance))
            return;
        Guard(() =>
        {
            if (paused && instance.State == SoundState.Playing)
                instance.Pause();
            else if (!paused && instance.State == SoundState.Paused)
                instance.Resume();
        });
    }

    public void SetPitch(int handle, float pitch)
    {
        if (instances.TryGetValue(handle, out var instance))
            Guard(() => instance.Pitch = ToMonoGamePitch(pitch));
    }

    public bool IsPlaying(int handle)
    {
        if (!instances.TryGetValue(handle, out var instance))
            return false;
        try
        {
            return !instance.IsDisposed && instance.State == SoundState.Playing;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Disable(e);
            return false;
        }
    }

    /// <summary>MonoGame's pitch is in octaves from -1 to 1; the game's is a rate factor (1 unchanged).</summary>
    internal static float ToMonoGamePitch(float rate) => rate > 0 ? Math.Clamp(MathF.Log2(rate), -1f, 1f) : 0f;

    SoundEffect? Effect(string clip)
    {
        if (effects.TryGetValue(clip, out var known))
            return known;
        SoundEffect? effect = null;
        if (clips(clip) is { } pcm)
            effect = new SoundEffect(pcm.ToPcmBytes(), pcm.SampleRate, AudioChannels.Mono);
        else
            Log.Warning($"Sound: no clip named '{clip}'.");
        effects[clip] = effect;
        return effect;
    }

    // One-shots that have ended give their device voice back; without this a long session would run out of voices.
    void ReleaseFinished()
    {
        foreach (var (handle, instance) in instances)
            if (!instance.IsLooped && instance.State == SoundState.Stopped)
                finished.Add(handle);
        foreach (int handle in finished)
        {
            instances.Remove(handle, out var instance);
            instance?.Dispose();
        }
        finished.Clear();
    }

    void Guard(Action action)
    {
        if (disabled)
            return;
        try
        {
            action();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Disable(e);
        }
    }

    void Disable(Exception e)
    {
        if (disabled)
            return;
        disabled = true;
        Log.Warning($"Sound: no usable sound device ({e.GetType().Name}: {e.Message}); the game plays silently.");
        instances.Clear();
    }

    public void Dispose()
    {
        foreach (var instance in instances.Values)
            Guard(instance.Dispose);
        instances.Clear();
        foreach (var effect in effects.Values)
            if (effect is not null)
                Guard(effect.Dispose);
        effects.Clear();
    }
}
