using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace TwinLanes.Platform.Audio;

/// <summary>
/// A catalogue of sounds made by the synthesiser in code, from recipes the game hands in: effect items and music
/// loops, as 16-bit mono PCM. A clip is rendered the first time it is asked for and then kept for as long as the
/// bank lives; with a <see cref="CacheFolder"/> the rendered clips are also written there as WAV files and read
/// back by later starts. Safe to call from any thread (a host may render the music in the background while
/// effects play). The engine plays the bank it is given (<see cref="Engine.Sounds"/>).
/// </summary>
public sealed class SoundBank
{
    readonly IReadOnlyDictionary<string, Func<Synth>> effects;
    readonly IReadOnlyDictionary<string, Func<Synth>> music;
    readonly Func<string, float> effectVolume;

    /// <param name="effects">The effect recipes by item name.</param>
    /// <param name="music">The music loops by item name; they loop and sit under the effects.</param>
    /// <param name="effectVolume">An effect item's volume (default 1 for all).</param>
    public SoundBank(IReadOnlyDictionary<string, Func<Synth>> effects, IReadOnlyDictionary<string, Func<Synth>> music, Func<string, float>? effectVolume = null)
    {
        this.effects = effects;
        this.music = music;
        this.effectVolume = effectVolume ?? (_ => 1f);
        EffectNames = effects.Keys.ToArray();
        MusicNames = music.Keys.ToArray();
    }

    /// <summary>Bump when a recipe changes, so clips cached on disk by an older build are rendered again.</summary>
    public const int Version = 1;

    /// <summary>The category of the music items.</summary>
    public const string MusicCategory = "BGM";

    /// <summary>The category of the effect items.</summary>
    public const string EffectCategory = "SFX";

    readonly ConcurrentDictionary<string, Lazy<SoundClip?>> clips = new(StringComparer.Ordinal);
    readonly Lock statsGate = new();
    double synthesisSeconds, cacheReadSeconds;
    int synthesised, readFromCache;

    /// <summary>Every effect item's name.</summary>
    public IReadOnlyList<string> EffectNames { get; }

    /// <summary>The music items' names.</summary>
    public IReadOnlyList<string> MusicNames { get; }

    /// <summary>
    /// Where rendered clips are kept between runs (a "sounds-v" + <see cref="Version"/> folder is made inside);
    /// null keeps them in memory only. Set it before the first <see cref="Get"/>.
    /// </summary>
    public string? CacheFolder { get; set; }

    /// <summary>The audio controller's items for the bank: one clip each, effects in "SFX", music looping in "BGM".</summary>
    public IEnumerable<SoundItem> CreateItems()
    {
        foreach (var name in EffectNames)
            yield return new SoundItem(name, EffectCategory, new SoundSubItem(name)) { volume = effectVolume(name) };
        foreach (var name in MusicNames)
            yield return new SoundItem(name, MusicCategory, new SoundSubItem(name)) { loop = true };
    }


    /// <summary>Whether <paramref name="name"/> is one of the bank's clips.</summary>
    public bool Contains(string name) => effects.ContainsKey(name) || music.ContainsKey(name);

    /// <summary>Whether <paramref name="name"/> is a music loop.</summary>
    public bool IsMusic(string name) => music.ContainsKey(name);

    /// <summary>The clip <paramref name="name"/>, rendered (or read from the cache) on first use; null for an unknown name.</summary>
    public SoundClip? Get(string name)
    {
        if (!Contains(name))
            return null;
        return clips.GetOrAdd(name, n => new Lazy<SoundClip?>(() => Load(n), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    /// <summary>Renders every effect now (a host does it at start-up so the first press already has its sound).</summary>
    public void PrepareEffects()
    {
        // The clips are independent, so they render side by side; start-up waits only for the longest one.
        Parallel.ForEach(EffectNames, name => Get(name));
    }

    /// <summary>Renders the music loops on a worker thread, so the first <c>PlayMusic</c> rarely has to wait.</summary>
    public Task PrepareMusicInBackground() => Task.Run(() => Parallel.ForEach(MusicNames, name => Get(name)));

    /// <summary>Seconds spent rendering clips so far, and how many were rendered.</summary>
    public (double Seconds, int Clips) SynthesisTime
    {
        get { lock (statsGate) return (synthesisSeconds, synthesised); }
    }

    /// <summary>Seconds spent reading clips from <see cref="CacheFolder"/> so far, and how many were read.</summary>
    public (double Seconds, int Clips) CacheReadTime
    {
        get { lock (statsGate) return (cacheReadSeconds, readFromCache); }
    }

    /// <summary>Forgets the clips kept in memory, so the next <see cref="Get"/> reads the disk cache or renders again (tests).</summary>
    internal void ForgetLoaded() => clips.Clear();

    /// <summary>Renders <paramref name="name"/> afresh, bypassing every cache (for tools that export the sounds).</summary>
    public SoundClip? Render(string name)
    {
        bool isMusic = music.TryGetValue(name, out var makeMusic);
        if (!isMusic && !effects.TryGetValue(name, out _))
            return null;
        var watch = Stopwatch.StartNew();
        Synth synth = isMusic ? makeMusic!() : effects[name]();
        if (isMusic)
        {
            // Music sits well under the effects so picks and fanfares stay clear above it.
            synth.Normalize(-8f);
        }
        else
        {
            synth.FadeEdges();
            synth.Normalize(-3f);
        }
        var clip = new SoundClip(name, synth.rate, synth.ToPcm16(), isMusic);
        lock (statsGate)
        {
            synthesisSeconds += watch.Elapsed.TotalSeconds;
            synthesised++;
        }
        return clip;
    }

    SoundClip? Load(string name)
    {
        string? file = CacheFile(name);
        if (file is not null && TryRead(file, name, out var cached))
            return cached;
        var clip = Render(name);
        if (clip is not null && file is not null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                string temp = file + ".tmp";
                clip.WriteWav(temp);
                File.Move(temp, file, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The cache only saves time at the next start; without it the sound is rendered again.
                Log.Warning($"SoundBank: cannot cache '{name}': {e.Message}");
            }
        }
        return clip;
    }

    string? CacheFile(string name) =>
        CacheFolder is { } folder ? Path.Combine(folder, "sounds-v" + Version, name + ".wav") : null;

    bool TryRead(string file, string name, out SoundClip? clip)
    {
        clip = null;
        if (!File.Exists(file))
            return false;
        var watch = Stopwatch.StartNew();
        try
        {
            var bytes = File.ReadAllBytes(file);
            if (bytes.Length < 46 || bytes[0] != 'R' || bytes[8] != 'W' || BitConverter.ToInt16(bytes, 22) != 1 || BitConverter.ToInt16(bytes, 34) != 16)
                return false;
            int rate = BitConverter.ToInt32(bytes, 24);
            int length = BitConverter.ToInt32(bytes, 40);
            if (rate <= 0 || length <= 0 || length % 2 != 0 || 44 + length != bytes.Length)
                return false;
            var samples = MemoryMarshal.Cast<byte, short>(bytes.AsSpan(44)).ToArray();
            if (!BitConverter.IsLittleEndian)
                BinaryPrimitives.ReverseEndianness(samples, samples);
            clip = new SoundClip(name, rate, samples, IsMusic(name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"SoundBank: cannot read cached '{name}': {e.Message}");
            return false;
        }
        lock (statsGate)
        {
            cacheReadSeconds += watch.Elapsed.TotalSeconds;
            readFromCache++;
        }
        return true;
    }
}
