using System.Diagnostics;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;
using TwinLanes.Round;

namespace TwinLanes.Bench;

/// <summary>A 60-second round in the headless host with a stand-in player tapping 8 times a second.</summary>
public static class RoundBenchmark
{
    public const string Name = "round";

    public static int Run(string[] args)
    {
        Log.ToStandardError = false;
        using var host = new HeadlessHost(scene: SceneGame.Name, seed: 11);
        UserData.Instance.bestscore = 1;
        UserData.Instance.isEffect = true;
        // The headless host records every sound for tests; the benchmark measures the game, not that record.
        host.Engine.Audio = new SilentAudioOutput();
        host.StepUntil(() => GameManager.instance is not null && GameBase.isPlaying && !LoadingUI.isActive, 300);
        RoundBot.Attach(8);
        // Warm up: the first seconds fill the pools and let the JIT settle.
        host.StepSeconds(3);

        const int frames = 60 * 60;
        var times = new double[frames];
        var sw = new Stopwatch();
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        int played = 0;
        for (int f = 0; f < frames && GameBase.isPlaying; f++)
        {
            sw.Restart();
            host.Engine.Frame(HeadlessHost.FrameTime);
            times[f] = sw.Elapsed.TotalMilliseconds;
            played++;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        var sorted = times.AsSpan(0, played).ToArray();
        Array.Sort(sorted);

        Console.WriteLine($"round_frames: {played} frames");
        Console.WriteLine($"round_score: {GameManager.instance!.topUI!.score} points");
        Console.WriteLine($"frame_cpu_median: {sorted[played / 2]:0.0000} ms");
        Console.WriteLine($"frame_cpu_p99: {sorted[(int)(played * 0.99)]:0.0000} ms");
        Console.WriteLine($"bytes_per_frame: {(double)bytes / played:0.0} B");
        Console.WriteLine($"gc_gen0: {GC.CollectionCount(0) - gen0} collections");
        Console.WriteLine($"gc_gen1: {GC.CollectionCount(1) - gen1} collections");
        Console.WriteLine($"gc_gen2: {GC.CollectionCount(2) - gen2} collections");
        return 0;
    }
}
