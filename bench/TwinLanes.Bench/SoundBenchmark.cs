using System.Diagnostics;
using TwinLanes.Framework;
using TwinLanes.Framework.Sound;
using TwinLanes.Platform.Audio;

namespace TwinLanes.Bench;

/// <summary>
/// The synthesiser at start-up: wall time to render every effect in parallel (what a cold start waits for), the
/// music loops, then each clip alone, and each clip's length and level. "--wav FOLDER" also writes the clips as
/// WAV files there, to listen to or measure with other tools.
/// </summary>
public static class SoundBenchmark
{
    public const string Name = "sound";

    public static int Run(string[] args)
    {
        string? wavFolder = args.Length >= 2 && args[0] == "--wav" ? args[1] : null;

        var sw = Stopwatch.StartNew();
        GameSounds.Bank.PrepareEffects();
        Console.WriteLine($"effects_parallel_cold: {sw.Elapsed.TotalMilliseconds:F0} ms");
        sw.Restart();
        GameSounds.Bank.PrepareMusicInBackground().Wait();
        Console.WriteLine($"music_parallel_cold: {sw.Elapsed.TotalMilliseconds:F0} ms");
        var (cpu, count) = GameSounds.Bank.SynthesisTime;
        Console.WriteLine($"synthesis_cpu_total: {cpu * 1000:F0} ms over {count} clips");

        double effectsAlone = 0;
        foreach (var name in GameSounds.Bank.EffectNames.Concat(GameSounds.Bank.MusicNames))
        {
            sw.Restart();
            var clip = GameSounds.Bank.Render(name)!;
            double ms = sw.Elapsed.TotalMilliseconds;
            if (!clip.Loop)
                effectsAlone += ms;
            double peakDb = 20 * Math.Log10(Math.Max(1, clip.Peak) / 32768.0);
            Console.WriteLine($"clip {name}: {ms:F1} ms render, {clip.Duration:F2} s, peak {peakDb:F1} dBFS, rms {Rms(clip):F1} dBFS");
            if (wavFolder is not null)
            {
                Directory.CreateDirectory(wavFolder);
                clip.WriteWav(Path.Combine(wavFolder, name + ".wav"));
            }
        }
        Console.WriteLine($"effects_serial_warm: {effectsAlone:F0} ms");
        return 0;
    }

    static double Rms(SoundClip clip)
    {
        double sum = 0;
        foreach (short s in clip.Samples)
            sum += (double)s * s;
        return 10 * Math.Log10(Math.Max(1e-12, sum / clip.Samples.Length) / (32768.0 * 32768.0));
    }
}
