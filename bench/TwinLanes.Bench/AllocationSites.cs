using System.Runtime.InteropServices;
using TwinLanes.Platform;

namespace TwinLanes.Bench;

/// <summary>
/// Where a frame's bytes go: the engine's allocation probe adds up, per part of the frame and per class whose
/// code ran there (a component's update, a widget's drawing, the routines, the tweens), what each allocated on
/// the frame's thread. The benchmarks print the sites after their own figures, largest first.
/// </summary>
public sealed class AllocationSites
{
    readonly Dictionary<(string Part, Type? Who), long> sites = new();

    /// <summary>Starts counting the frames of <paramref name="engine"/>.</summary>
    public static AllocationSites Attach(Engine engine)
    {
        var sites = new AllocationSites();
        engine.AllocationProbe = sites.Add;
        return sites;
    }

    void Add(string part, Type? who, long bytes) => CollectionsMarshal.GetValueRefOrAddDefault(sites, (part, who), out _) += bytes;

    /// <summary>The total counted, in bytes.</summary>
    public long Total => sites.Values.Sum();

    /// <summary>
    /// One "alloc_site" line per site, in bytes per frame over <paramref name="frames"/> ("none" when nothing
    /// allocated in a frame), and what the thread allocated besides, outside the frames' parts, from
    /// <paramref name="measured"/>, the thread's own count over the same frames. A <paramref name="prefix"/> tells
    /// apart the lists of a benchmark that probes frames of more than one kind.
    /// </summary>
    public void Print(int frames, long measured, string prefix = "")
    {
        frames = Math.Max(1, frames);
        if (sites.Count == 0)
            Console.WriteLine($"{prefix}alloc_sites: none");
        foreach (var ((part, who), bytes) in sites.OrderByDescending(s => s.Value))
            Console.WriteLine($"{prefix}alloc_site: {part} {who?.FullName ?? "(engine)"}: {(double)bytes / frames:0.0} B/frame");
        Console.WriteLine($"{prefix}alloc_outside_frame_parts: {(double)Math.Max(0, measured - Total) / frames:0.0} B/frame");
    }
}
