using System.Diagnostics;
using TwinLanes.Data;
using TwinLanes.Framework.Scenes;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;

namespace TwinLanes.Bench;

/// <summary>
/// Times the frames of a round or a battle in play, one headless frame at a time, with what they allocate and the
/// collections they cause; the round and the boss benchmarks print the same figures from it.
/// </summary>
public sealed class PlayFrames
{
    public int played;
    public double median, p99;
    public long bytes;
    public int gen0, gen1, gen2;
    /// <summary>The benchmark's own result figure (the round's score, the battle's damage).</summary>
    public long score;
    /// <summary>Where the bytes went, when measured with the probe.</summary>
    public AllocationSites? sites;

    /// <summary>
    /// A quiet host with <paramref name="scene"/> open and <paramref name="ready"/> holding (at most 300 frames): a
    /// returning player (no guide in the way) with effects on and what <paramref name="profile"/> sets, sounds not
    /// recorded, since the benchmarks measure the game, not the record the headless host keeps for tests.
    /// </summary>
    public static HeadlessHost Open(string scene, int seed, Func<HeadlessHost, bool> ready, Action<UserData>? profile = null)
    {
        Log.ToStandardError = false;
        var host = new HeadlessHost(scene: scene, seed: seed, services: s => s with { Audio = new SilentAudioOutput() });
        var user = UserData.Instance;
        user.bestscore = 1;
        user.isEffect = true;
        profile?.Invoke(user);
        host.StepUntil(() => ready(host) && !LoadingUI.isActive, 300);
        return host;
    }

    /// <summary>Steps up to <paramref name="frames"/> frames while <paramref name="goOn"/> holds.</summary>
    public static PlayFrames Measure(HeadlessHost host, int frames, Func<bool> goOn, bool probe = false)
    {
        var times = new double[frames];
        var sw = new Stopwatch();
        var result = new PlayFrames();
        if (probe)
            result.sites = AllocationSites.Attach(host.Engine);
        // The line rules load once per process on a worker from the engine's second frame; that is start-up work,
        // and its allocations would otherwise count as collections of the frames measured here.
        _ = TwinLanes.Platform.UI.LineBreaks.UsesIcu;
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        while (result.played < frames && goOn())
        {
            sw.Restart();
            host.Engine.Frame(HeadlessHost.FrameTime);
            times[result.played++] = sw.Elapsed.TotalMilliseconds;
        }
        result.bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        result.gen0 = GC.CollectionCount(0) - gen0;
        result.gen1 = GC.CollectionCount(1) - gen1;
        result.gen2 = GC.CollectionCount(2) - gen2;
        var sorted = times.AsSpan(0, result.played).ToArray();
        Array.Sort(sorted);
        if (result.played > 0)
        {
            result.median = sorted[result.played / 2];
            result.p99 = sorted[(int)(result.played * 0.99)];
        }
        return result;
    }

    /// <summary>
    /// The bytes per frame of a second, identical run in the same process: the first run also carries what the
    /// process makes once, at the first use of a path (a static cache, a type's first instance), which this one
    /// does not.
    /// </summary>
    public void PrintSecondRun() =>
        Console.WriteLine($"second_run_bytes_per_frame: {(double)bytes / Math.Max(1, played):0.0} B");

    /// <summary>Prints the frame-time, allocation and collection figures, after the caller's own lines.</summary>
    public void Print()
    {
        Console.WriteLine($"frame_cpu_median: {median:0.0000} ms");
        Console.WriteLine($"frame_cpu_p99: {p99:0.0000} ms");
        Console.WriteLine($"bytes_per_frame: {(double)bytes / Math.Max(1, played):0.0} B");
        Console.WriteLine($"gc_gen0: {gen0} collections");
        Console.WriteLine($"gc_gen1: {gen1} collections");
        Console.WriteLine($"gc_gen2: {gen2} collections");
    }
}
