using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using TwinLanes.Framework;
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
        for (int i = 0; i < Runs; i++)
        {
            headless.Add(Parse(RunProcess(SelfCommand(), ["startup", "--child"]), "headless"));
            desktop.Add(Parse(RunProcess(DesktopProgram(), ["--time-to-lobby", "--offline"]), "desktop"));
            desktopOnline.Add(Parse(RunProcess(DesktopProgram(), ["--time-to-lobby"]), "desktop"));
        }
        Print("headless", headless);
        Print("desktop_offline", desktop);
        Print("desktop_embedded_backend", desktopOnline);
        return 0;
    }

    static void Print(string what, List<(double ToLobby, double ToRound)> runs)
    {
        double Median(IEnumerable<double> v) { var s = v.OrderBy(x => x).ToArray(); return s[s.Length / 2]; }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what}_to_lobby_median: {Median(runs.Select(r => r.ToLobby)):0.0} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what}_lobby_to_round_median: {Median(runs.Select(r => r.ToRound)):0.0} ms"));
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
