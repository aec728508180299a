using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using TwinLanes.Framework;
using TwinLanes.Framework.Scenes;
using TwinLanes.Lobby;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;

namespace TwinLanes.Bench;

/// <summary>
/// Start-up: the time from process start to the first frame in which the lobby takes a tap, in the headless host
/// (each run a new process of this benchmark) and in the desktop host offscreen on real time, and the time of the
/// scene change from the lobby to a round. Medians of several runs.
/// </summary>
public static class StartupBenchmark
{
    public const string Name = "startup";
    const int Runs = 5;

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "--child")
            return Child();
        var headless = new List<(double, double)>();
        var desktop = new List<(double, double)>();
        var desktopOnline = new List<(double, double)>();
        var offlineOutputs = new List<string>();
        var onlineOutputs = new List<string>();
        for (int i = 0; i < Runs; i++)
        {
            headless.Add(Parse(RunProcess(SelfCommand(), ["startup", "--child"]), "headless"));
            string offline = RunProcess(DesktopProgram(), ["--time-to-lobby", "--offline"]);
            offlineOutputs.Add(offline);
            desktop.Add(Parse(offline, "desktop"));
            string online = RunProcess(DesktopProgram(), ["--time-to-lobby"]);
            onlineOutputs.Add(online);
            desktopOnline.Add(Parse(online, "desktop"));
        }
        Print("headless", headless);
        Print("desktop_offline", desktop);
        Print("desktop_embedded_backend", desktopOnline);
        PrintExtras("desktop_offline", offlineOutputs);
        PrintExtras("desktop_embedded_backend", onlineOutputs);
        return 0;
    }

    static void Print(string what, List<(double ToLobby, double ToRound)> runs)
    {
        double Median(IEnumerable<double> v) { var s = v.OrderBy(x => x).ToArray(); return s[s.Length / 2]; }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what}_to_lobby_median: {Median(runs.Select(r => r.ToLobby)):0.0} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what}_lobby_to_round_median: {Median(runs.Select(r => r.ToRound)):0.0} ms"));
    }

    // The phases of a desktop start and its memory at the lobby, as medians over the runs (when the program prints them).
    static void PrintExtras(string what, List<string> outputs)
    {
        var values = new Dictionary<string, List<double>>();
        var order = new List<string>();
        foreach (var output in outputs)
            foreach (var line in output.Split('\n'))
            {
                int colon = line.IndexOf(':');
                if (colon < 0 || !(line.StartsWith("desktop_phase_", StringComparison.Ordinal) || line.StartsWith("desktop_rss_", StringComparison.Ordinal)))
                    continue;
                string key = line[..colon];
                var number = line[(colon + 1)..].Trim().Split(' ')[0];
                if (!double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
                    continue;
                if (!values.TryGetValue(key, out var list))
                {
                    values[key] = list = new List<double>();
                    order.Add(key);
                }
                list.Add(v);
            }
        foreach (var key in order)
        {
            var sorted = values[key].OrderBy(x => x).ToArray();
            string unit = key.StartsWith("desktop_rss_", StringComparison.Ordinal) ? "MB" : "ms";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what}_{key["desktop_".Length..]}_median: {sorted[sorted.Length / 2]:0.0} {unit}"));
        }
    }

    /// <summary>One headless start in this process: real time from the process's start, frames as fast as they go.</summary>
    static int Child()
    {
        Log.ToStandardError = false;
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        using var host = new HeadlessHost();
        if (!host.StepUntil(() => LobbyReady.Now, 60 * 60))
            return 1;
        double toLobby = (DateTime.UtcNow - started).TotalMilliseconds;
        var change = Stopwatch.StartNew();
        VimoDefines.Go(VimoSceneManager.SceneName.SceneGame);
        if (!host.StepUntil(() => LobbyReady.RoundNow, 60 * 60))
            return 1;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"headless_to_lobby: {toLobby:0.0} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"headless_lobby_to_round: {change.Elapsed.TotalMilliseconds:0.0} ms"));
        return 0;
    }

    static (double, double) Parse(string output, string prefix)
    {
        double Value(string key)
        {
            foreach (var line in output.Split('\n'))
                if (line.StartsWith(key + ":", StringComparison.Ordinal))
                    return double.Parse(line[(key.Length + 1)..].Replace("ms", "").Trim(), CultureInfo.InvariantCulture);
            throw new InvalidOperationException($"'{key}' missing from:\n{output}");
        }
        return (Value(prefix + "_to_lobby"), Value(prefix + "_lobby_to_round"));
    }

    static string SelfCommand() => typeof(StartupBenchmark).Assembly.Location;

    static string DesktopProgram() =>
        typeof(StartupBenchmark).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "DesktopHost").Value!;

    static string RunProcess(string dll, string[] args)
    {
        string data = Directory.CreateTempSubdirectory("twinlanes-startup-").FullName;
        try
        {
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardInput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(dll);
            foreach (var a in args)
                start.ArgumentList.Add(a);
            if (dll != SelfCommand())
            {
                start.ArgumentList.Add("--data");
                start.ArgumentList.Add(data);
            }
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
                start.Environment["SDL_VIDEODRIVER"] = "offscreen";
            start.Environment["ALSOFT_DRIVERS"] = "null";
            start.Environment["XDG_DATA_HOME"] = data;
            using var process = Process.Start(start)!;
            process.StandardInput.Close();
            var errors = process.StandardError.ReadToEndAsync();
            string output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            _ = errors.Result;
            return output;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
