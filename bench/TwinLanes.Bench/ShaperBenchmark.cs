using System.Diagnostics;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Bench;

/// <summary>
/// The text shaper over every text of the localisation table: time per text the first time (nothing cached) and
/// again (cached, which is what a label relayout pays), and what the cached path allocates.
/// </summary>
public static class ShaperBenchmark
{
    public const string Name = "shaper";

    public static int Run(string[] args)
    {
        string file = Path.Combine(AppContext.BaseDirectory, "Resources", "CSV", "Localization.csv");
        var rows = Localization.ReadCsv(File.ReadAllText(file));
        var texts = rows.Skip(1).SelectMany(r => r.Skip(1)).Select(t => t.Replace("\\n", "\n", StringComparison.Ordinal)).ToList();
        var shaped = texts.Where(t => TextShaper.Shape(t) != t).Select(t => t + "\u200B").ToList();

        // Uncached: every text made unique so each call does the full work.
        const int rounds = 200;
        var sw = Stopwatch.StartNew();
        for (int r = 0; r < rounds; r++)
            foreach (var t in shaped)
            {
                TextShaper.Join(t);
                TextShaper.Reorder(t);
                TextShaper.StackThai(t);
            }
        double uncached = sw.Elapsed.TotalMilliseconds * 1000 / (rounds * shaped.Count);

        foreach (var t in texts)
            TextShaper.Shape(t);
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int r = 0; r < rounds; r++)
            foreach (var t in texts)
                TextShaper.Shape(t);
        double cached = sw.Elapsed.TotalMilliseconds * 1000 / (rounds * texts.Count);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"texts: {texts.Count} ({shaped.Count} changed by shaping)");
        Console.WriteLine($"shape_uncached: {uncached:0.00} us per text");
        Console.WriteLine($"shape_cached: {cached:0.000} us per text");
        Console.WriteLine($"shape_cached_bytes: {(double)bytes / (rounds * texts.Count):0.0} B per text");
        return 0;
    }
}
