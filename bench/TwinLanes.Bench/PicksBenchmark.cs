using System.Diagnostics;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;
using TwinLanes.Round;

namespace TwinLanes.Bench;

/// <summary>The lanes under a steady stream of picks in the headless host: allocation and scene objects per pick, CPU time per frame.</summary>
public static class PicksBenchmark
{
    public const string Name = "picks";

    public static int Run(string[] args)
    {
        using var host = PlayFrames.Open(SceneGame.Name, 7, h => h.Find("Lanes") is not null);
        host.Step();
        var lanes = host.Find("Lanes")!.GetComponent<GameItemManagerBase>()!;

        // Warm up: fill the pools (items, effects, tweens) and let the JIT settle.
        for (int i = 0; i < 3000; i++)
            PickAndStep(host, lanes, i);

        const int picks = 20_000;
        int objectsBefore = CountObjects(host.Engine);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < picks; i++)
            PickAndStep(host, lanes, i);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int objectsAfter = CountObjects(host.Engine);

        // Frame time: a pick every eighth frame, like a quick player, timed frame by frame.
        const int frames = 6000;
        var times = new double[frames];
        var sw = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            if (f % 8 == 0)
                host.QueueKey(ItemSeed.IsGood(lanes.list1[0].type) ? KeyCode.Left : KeyCode.Right);
            sw.Restart();
            host.Engine.Frame(HeadlessHost.FrameTime);
            times[f] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);

        Console.WriteLine($"bytes_per_pick: {(double)bytes / picks:0.0} B");
        Console.WriteLine($"scene_objects_per_pick: {(double)(objectsAfter - objectsBefore) / picks:0.0000} objects");
        Console.WriteLine($"frame_cpu_median: {times[frames / 2]:0.0000} ms");
        Console.WriteLine($"frame_cpu_p99: {times[(int)(frames * 0.99)]:0.0000} ms");
        return 0;
    }

    static void PickAndStep(HeadlessHost host, GameItemManagerBase lanes, int i)
    {
        // The good item every time, as a player keeping the round alive: no sleep, no poison, no end of round.
        host.QueueKey(ItemSeed.IsGood(lanes.list1[0].type) ? KeyCode.Left : KeyCode.Right);
        host.Engine.Frame(HeadlessHost.FrameTime);
    }

    static int CountObjects(Engine engine)
    {
        int n = 0;
        foreach (var root in engine.Roots)
            n += Count(root.transform);
        return n;
    }

    static int Count(Transform t)
    {
        int n = 1;
        foreach (var c in t.Children)
            n += Count(c);
        return n;
    }
}
