using System.Diagnostics;
using TwinLanes.Boss;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;
using TwinLanes.Round;

namespace TwinLanes.Bench;

/// <summary>
/// A 60-second boss battle in the headless host with the stand-in player tapping 8 times a second: stage 1
/// against a weapon and armour that make both sides last the minute, effects on.
/// </summary>
public static class BossBenchmark
{
    public const string Name = "boss";

    public static int Run(string[] args)
    {
        Log.ToStandardError = false;
        using var host = new HeadlessHost(scene: SceneBoss.Name, seed: 11);
        var user = UserData.Instance;
        user.bestscore = 1;
        user.isEffect = true;
        user.power = 40;
        user.helmet = 5;
        user.armor = 10;
        user.boots = 5;
        host.Engine.Audio = new SilentAudioOutput();
        host.StepUntil(() => BossManager.instance is not null && GameBase.isPlaying && !LoadingUI.isActive, 300);
        BossBot.Attach(8, mistakes: 0.03f);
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

        var battle = BossManager.instance!;
        Console.WriteLine($"boss_frames: {played} frames");
        Console.WriteLine($"boss_damage: {battle.bossUI!.score} points");
        Console.WriteLine($"boss_hp_left: {battle.bossUI.hp} of {battle.bossUI.hpMax}; player {battle.bossWeaponUI!.hp} of {battle.bossWeaponUI.hpMax}");
        Console.WriteLine($"frame_cpu_median: {sorted[played / 2]:0.0000} ms");
        Console.WriteLine($"frame_cpu_p99: {sorted[(int)(played * 0.99)]:0.0000} ms");
        Console.WriteLine($"bytes_per_frame: {(double)bytes / played:0.0} B");
        Console.WriteLine($"gc_gen0: {GC.CollectionCount(0) - gen0} collections");
        Console.WriteLine($"gc_gen1: {GC.CollectionCount(1) - gen1} collections");
        Console.WriteLine($"gc_gen2: {GC.CollectionCount(2) - gen2} collections");
        return 0;
    }
}
