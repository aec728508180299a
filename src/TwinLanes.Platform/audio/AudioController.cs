namespace TwinLanes.Platform.Audio;

/// <summary>
/// The audio controller the game talks to: named <see cref="SoundItem"/>s in volume categories ("BGM" for
/// music, "SFX" for effects), one music slot that a new music replaces, and fades driven by the frame loop.
/// It sends everything to the engine's <see cref="Engine.Audio"/>; when that output plays nothing (no sound
/// device), plays return null and nothing else changes. Put one, with <see cref="Create"/>, in an object that
/// survives scene loads; it is reached through <see cref="instance"/>.
/// </summary>
public sealed class AudioController : Component
{
    /// <summary>The music category.</summary>
    public const string BGM = "BGM";

    /// <summary>The effects category.</summary>
    public const string SFX = "SFX";

    /// <summary>The running engine's controller, or null before one is created (and after it is destroyed).</summary>
    public static AudioController? instance
    {
        get => Engine.CurrentOrNull?.audioController;
        private set => Engine.Current.audioController = value;
    }

    readonly Dictionary<string, SoundItem> items = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> categories = new(StringComparer.Ordinal) { [BGM] = 1f, [SFX] = 1f };
    readonly List<SoundInstance> live = new();
    readonly HashSet<string> reportedUnknown = new(StringComparer.Ordinal);
    SoundInstance? music;

    /// <summary>
    /// Makes the controller on a new object "AudioController" that survives scene loads, holding every sound of
    /// engine's <see cref="Engine.Sounds"/>. When one is already running, returns it.
    /// </summary>
    public static AudioController Create()
    {
        if (IsAlive(instance))
            return instance!;
        var go = new GameObject("AudioController");
        DontDestroyOnLoad(go);
        var controller = go.AddComponent<AudioController>();
        foreach (var item in go.engine.Sounds?.CreateItems() ?? [])
            controller.AddItem(item);
        return controller;
    }

    // Read at every call: the host may plug its sound device in after the controller was made.
    internal IAudioOutput Output => gameObject.engine.Audio;

    /// <inheritdoc/>
    protected internal override void Awake() => instance = this;

    /// <summary>Adds or replaces an item (by its name).</summary>
    public void AddItem(SoundItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        items[item.name] = item;
        categories.TryAdd(item.category, 1f);
    }

    /// <summary>The item named <paramref name="name"/>, or null.</summary>
    public SoundItem? GetItem(string name) => items.GetValueOrDefault(name);

    /// <summary>The music playing now (also while paused), or null.</summary>
    public SoundInstance? currentMusic => music is { stopped: false } ? music : null;

    /// <summary>The name of the music playing now, or null.</summary>
    public string? MusicName => currentMusic?.item.name;

    /// <summary>A category's volume, 0..1 (1 for a category never set).</summary>
    public float GetCategoryVolume(string category) => categories.GetValueOrDefault(category, 1f);

    /// <summary>Sets a category's volume (clamped to 0..1); instances of it that are playing change at once.</summary>
    public void SetCategoryVolume(string category, float volume)
    {
        categories[category] = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        foreach (var i in live)
            if (i.item.category == category)
                i.ApplyVolume();
    }

    /// <summary>
    /// Sets the pitch shift (semitones) of the first sub-item of <paramref name="name"/>; it applies to every later
    /// play of the item. Returns false (with a log line) when there is no such item.
    /// </summary>
    public bool SetPitchShift(string name, float semitones)
    {
        if (Find(name) is not { } item)
            return false;
        item.subItems[0].pitchShift = semitones;
        return true;
    }

    /// <summary>Plays the item <paramref name="name"/> once (or looping, if the item loops); null when nothing plays.</summary>
    public SoundInstance? Play(string name) => Find(name) is { } item ? Start(item, item.loop) : null;

    /// <summary>Plays <paramref name="name"/> as the music, looping; the music playing before stops at once.</summary>
    public SoundInstance? PlayMusic(string name)
    {
        if (Find(name) is not { } item)
            return null;
        if (music is not null)
            StopInstance(music);
        music = Start(item, loop: true);
        return music;
    }

    /// <summary>Stops the music; with <paramref name="fadeSeconds"/> above 0 it fades out over that much real time first.</summary>
    public void StopMusic(float fadeSeconds = 0)
    {
        if (music is null)
            return;
        var fading = music;
        // The slot is free at once, so music started during the fade plays beside the one fading out.
        music = null;
        fading.FadeOut(fadeSeconds);
    }

    /// <summary>Pauses the music where it is.</summary>
    public void PauseMusic() => currentMusic?.SetPaused(true);

    /// <summary>Resumes a paused music.</summary>
    public void UnpauseMusic() => currentMusic?.SetPaused(false);

    /// <summary>Stops every sound of this controller.</summary>
    public void StopAll()
    {
        for (int i = live.Count - 1; i >= 0; i--)
            StopInstance(live[i]);
    }

    SoundItem? Find(string name)
    {
        if (items.TryGetValue(name, out var item))
            return item;
        if (reportedUnknown.Add(name))
            Log.Warning($"AudioController: no sound item named '{name}'.");
        return null;
    }

    SoundInstance? Start(SoundItem item, bool loop)
    {
        var output = Output;
        var sub = item.subItems.Count == 1 ? item.subItems[0] : item.subItems[GameRandom.Range(0, item.subItems.Count - 1)];
        float volume = item.volume * GetCategoryVolume(item.category);
        int handle = output.Play(sub.clip, volume, sub.Rate, loop);
        if (handle == 0)
            return null;
        var instance = new SoundInstance(this, item, sub, handle, sub.Rate);
        live.Add(instance);
        return instance;
    }

    internal void Track(SoundInstance i)
    {
        if (!live.Contains(i))
            live.Add(i);
    }

    internal void StopInstance(SoundInstance i)
    {
        if (i.stopped)
            return;
        i.stopped = true;
        Output.Stop(i.handle);
        live.Remove(i);
        if (music == i)
            music = null;
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        // Fades run on real time: a paused game (time scale 0) must still be able to fade its music out.
        float dt = Time.unscaledDeltaTime;
        for (int k = live.Count - 1; k >= 0; k--)
        {
            if (k >= live.Count)
                continue;
            var i = live[k];
            if (i.fadeSeconds > 0 && !i.paused)
            {
                i.fadeLeft -= dt;
                if (i.fadeLeft <= 0)
                    StopInstance(i);
                else
                    i.ApplyVolume();
            }
            else if (!i.paused && i != music && !Output.IsPlaying(i.handle))
            {
                // Finished one-shots leave the list so it stays as short as what is sounding.
                live.RemoveAt(k);
            }
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDestroy()
    {
        StopAll();
        if (instance == this)
            instance = null;
    }
}
