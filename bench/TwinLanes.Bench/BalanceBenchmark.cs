/*
 * Compares how fast three kinds of player progress and draws the result. Run plays each kind once
 * per seed in a BalanceSimulation, prints medians of the milestone times and picks one run per
 * kind for WritePlot. Times are seconds of simulated play until they are printed or plotted, where
 * they become hours. A milestone that a run missed travels as NaN.
 */
using System.Globalization;
using TwinLanes.Data;
using TwinLanes.Platform;

namespace TwinLanes.Bench;

/// <summary>
/// "balance": plays the shipped tables with three kinds of player and prints the play time to weapon levels 10,
/// 50, 100 and 200 and to the first win of boss stages 1 to 10 (median over several seeds), then plots weapon level
/// against play time. The boss fights are the game's own battles in a headless host. Options: --hours H (default 40), --seeds N (default 9), --out FILE.png (default balance.png).
/// </summary>
public static class BalanceBenchmark
{
    public const string Name = "balance";

    /// <summary>
    /// The faster kinds also make fewer mistakes, so pace and accuracy pull the same way and the
    /// three curves should spread apart.
    /// </summary>
    static readonly BalancePlayer[] Players =
    [
        new("casual (4 picks/s, 6% mistakes)", 4.0, 0.06),
        new("average (5 picks/s, 4% mistakes)", 5.0, 0.04),
        new("skilled (7 picks/s, 2% mistakes)", 7.0, 0.02),
    ];

    static readonly int[] WeaponMilestones = [10, 50, 100, 200];

    public static int Run(string[] args)
    {
        double hours = Option(args, "--hours", 40);
        int seeds = (int)Option(args, "--seeds", 9);
        string output = OptionText(args, "--out", "balance.png");

        Log.ToStandardError = false;

        var curves = new List<(string Label, List<(double Time, int Level)> Curve)>();
        foreach (var player in Players)
        {
            var runs = new List<BalanceSimulation>();
            // Every kind plays the same seeds 1 to N, so a repeated run starts from the same
            // random sequences.
            for (int seed = 1; seed <= seeds; seed++)
            {
                // The host is released at the end of each pass, yet the simulation stays in the
                // list: only its counters and collected times are read afterwards.
                using var sim = new BalanceSimulation(player, seed);
                sim.Run(hours);
                runs.Add(sim);
            }
            Console.WriteLine($"{player.Label}: {runs.Average(r => r.Rounds):F0} rounds and {runs.Average(r => r.Fights):F0} fights ({runs.Average(r => r.Wins):F0} won) in {hours} h (mean of {seeds})");
            foreach (int level in WeaponMilestones)
                Console.WriteLine($"  weapon {level,3}: {Median(runs.Select(r => r.WeaponReached.TryGetValue(level, out var t) ? t : double.NaN))}");
            for (int stage = 1; stage <= 10; stage++)
                Console.WriteLine($"  boss stage {stage,2} won: {Median(runs.Select(r => r.BossCleared.TryGetValue(stage, out var t) ? t : double.NaN))}");
            // The run whose time to level 100 is the median one stands for the player on the plot.
            var typical = runs.OrderBy(r => r.WeaponReached.GetValueOrDefault(100, double.MaxValue)).ElementAt(runs.Count / 2);
            curves.Add((player.Label, typical.WeaponCurve));
        }

        WritePlot(output, curves, hours);
        Console.WriteLine($"plot: {Path.GetFullPath(output)}");
        return 0;
    }

    static void WritePlot(string output, List<(string Label, List<(double Time, int Level)> Curve)> curves, double hours)
    {
        var plot = new ScottPlot.Plot();
        foreach (var (label, curve) in curves)
        {
            var line = plot.Add.Scatter(curve.Select(p => p.Time / 3600).ToArray(), curve.Select(p => (double)p.Level).ToArray());
            line.MarkerSize = 0;
            line.LineWidth = 2;
            line.LegendText = label;
        }
        var unlock = plot.Add.HorizontalLine(100);
        unlock.LinePattern = ScottPlot.LinePattern.Dashed;
        unlock.LegendText = "level 100: equipment and bosses open";
        plot.Title("Weapon level against play time");
        plot.XLabel("play time (hours)");
        plot.YLabel("weapon level");
        plot.Axes.SetLimits(0, hours, 0, 310);
        plot.ShowLegend(ScottPlot.Alignment.LowerRight);
        // The full path gives a bare name like balance.png a folder too. Creating a folder that
        // exists does nothing.
        string? folder = Path.GetDirectoryName(Path.GetFullPath(output));
        if (folder is not null)
            Directory.CreateDirectory(folder);
        plot.SavePng(output, 1000, 640);
    }

    static string Median(IEnumerable<double> seconds)
    {
        // NaN would sort first by default and pull the median down, so missed milestones are
        // ordered last. With 9 seeds the result is index 4, so "not reached" appears once 5 runs
        // missed it.
        var sorted = seconds.OrderBy(s => double.IsNaN(s) ? double.MaxValue : s).ToList();
        double m = sorted[sorted.Count / 2];
        if (double.IsNaN(m))
            return "not reached";
        var span = TimeSpan.FromSeconds(m);
        // TotalHours is used because Hours wraps at a day: 90,000 s prints as 25h00m, not 1h00m.
        return $"{(int)span.TotalHours}h{span.Minutes:D2}m ({m / 3600:F2} h)";
    }

    /// <summary>
    /// The fallback also covers an option given last without a value and a value that is not a
    /// number. Numbers use a decimal point in every culture.
    /// </summary>
    static double Option(string[] args, string name, double fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : fallback;
    }

    static string OptionText(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}
