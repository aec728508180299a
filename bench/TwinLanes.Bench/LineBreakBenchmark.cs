using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using TwinLanes.Platform;

namespace TwinLanes.Bench;

/// <summary>
/// The two ways of reaching ICU's line breaking from .NET, side by side over the privacy text in Thai and in
/// Japanese: icu.net (a wrapper over the system's libicu) and ICU4N (ICU ported to managed code, its data in
/// resource assemblies). Each runs in a process of its own, so the start-up figures are those of a fresh game:
/// the time of the first break (loading the library and its data included), what that first use adds to the
/// process's memory, and then the time per text once warm.
///
///     dotnet run -c Release --project bench/TwinLanes.Bench -- linebreak             # both, one process each
///     dotnet run -c Release --project bench/TwinLanes.Bench -- linebreak icu.net     # one, in this process
/// </summary>
public static class LineBreakBenchmark
{
    public const string Name = "linebreak";

    static readonly string[] Libraries = ["icu.net", "ICU4N"];

    public static int Run(string[] args)
    {
        if (args.Length > 0)
            return Measure(args[0]);
        string self = Assembly.GetExecutingAssembly().Location;
        foreach (var library in Libraries)
        {
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet")
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(self);
            start.ArgumentList.Add(Name);
            start.ArgumentList.Add(library);
            using var process = Process.Start(start)!;
            Console.Write(process.StandardOutput.ReadToEnd());
            process.WaitForExit();
            if (process.ExitCode != 0)
                return process.ExitCode;
        }
        return 0;
    }

    static int Measure(string library)
    {
        Func<string, int[]> breaks = library switch
        {
            "icu.net" => IcuNet,
            "ICU4N" => Icu4N,
            _ => throw new ArgumentException($"unknown library '{library}' (icu.net or ICU4N)"),
        };
        string file = Path.Combine(AppContext.BaseDirectory, "Resources", "CSV", "Localization", "Options.csv");
        var rows = Localization.ReadCsv(File.ReadAllText(file));
        var header = rows[0];
        var privacy = rows.First(r => r[0] == "Privacy_Text");
        string thai = privacy[header.IndexOf("Thai")], japanese = privacy[header.IndexOf("Japanese")];

        GC.Collect();
        GC.WaitForPendingFinalizers();
        long heapBefore = GC.GetTotalMemory(true);
        long setBefore = Process.GetCurrentProcess().WorkingSet64;
        var sw = Stopwatch.StartNew();
        int[] first = breaks(thai);
        double startup = sw.Elapsed.TotalMilliseconds;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long heap = GC.GetTotalMemory(true) - heapBefore;
        long set = Process.GetCurrentProcess().WorkingSet64 - setBefore;

        Console.WriteLine($"{library}: first_break {startup:0.0} ms (loading included)");
        Console.WriteLine($"{library}: memory_after_first_break {heap / 1024.0:0} KiB managed, {set / 1048576.0:0.0} MiB working set");
        foreach (var (language, text) in new[] { ("thai", thai), ("japanese", japanese) })
        {
            breaks(text);
            const int rounds = 2000;
            sw.Restart();
            for (int i = 0; i < rounds; i++)
                breaks(text);
            double us = sw.Elapsed.TotalMilliseconds * 1000 / rounds;
            int[] found = breaks(text);
            Console.WriteLine($"{library}: break_{language} {us:0.0} us per text ({text.Length} chars, {found.Length} break opportunities)");
        }
        Console.WriteLine($"{library}: thai_words {string.Join('|', Pieces(thai, first))}");
        if (library == "icu.net")
        {
            // The engine's own use: one shared iterator, and the answer cached for the label's relayouts.
            TwinLanes.Platform.UI.LineBreaks.Of(thai);
            const int rounds = 100_000;
            sw.Restart();
            for (int i = 0; i < rounds; i++)
                TwinLanes.Platform.UI.LineBreaks.Of(thai);
            Console.WriteLine($"engine: line_breaks_cached {sw.Elapsed.TotalMilliseconds * 1_000_000 / rounds:0} ns per text");
        }
        return 0;
    }

    static IEnumerable<string> Pieces(string text, int[] breaks)
    {
        int from = 0;
        foreach (int b in breaks)
        {
            yield return text[from..b];
            from = b;
        }
    }

    static int[] IcuNet(string text)
    {
        using var it = Icu.BreakIterator.CreateLineInstance(new Icu.Locale("th"));
        it.SetText(text);
        var found = new List<int>();
        for (int p = it.MoveNext(); p != Icu.BreakIterator.DONE; p = it.MoveNext())
            found.Add(p);
        return [.. found];
    }

    static int[] Icu4N(string text)
    {
        var it = ICU4N.Text.BreakIterator.GetLineInstance(new CultureInfo("th"));
        it.SetText(text);
        var found = new List<int>();
        for (int p = it.Next(); p != ICU4N.Text.BreakIterator.Done; p = it.Next())
            found.Add(p);
        return [.. found];
    }
}
