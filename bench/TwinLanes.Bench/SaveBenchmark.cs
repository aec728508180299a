using System.Diagnostics;
using TwinLanes.Data;
using TwinLanes.Platform;

namespace TwinLanes.Bench;

/// <summary>
/// "save": the cost of one <c>UserData.Save</c> for a typical mid-game profile (all treasures listed, some bought,
/// a few promoted apps), with the flush to the disk and without it, the disk flush on its own, and one
/// <c>UserData.Load</c>, and the save against a store kept in memory. Prints median and 99th percentile. Options: --count N (default 2000), --folder DIR.
/// </summary>
public static class SaveBenchmark
{
    public const string Name = "save";

    public static int Run(string[] args)
    {
        int count = args.Length > 1 && args[0] == "--count" && int.TryParse(args[1], out int n) ? n : 2000;
        int folderAt = Array.IndexOf(args, "--folder");
        string folder = folderAt >= 0 && folderAt + 1 < args.Length
            ? args[folderAt + 1]
            : Path.Combine(Path.GetTempPath(), "twinlanes-save-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        try
        {
            foreach (bool flush in new[] { true, false })
            {
                using var host = new HeadlessHost(folder, scene: "", options: new GameOptions { SavesReachDisk = flush });
                host.Engine.MinimumLogLevel = LogLevel.Error;
                var prefs = host.Engine.Preferences;
                CSVData.LoadDataAll();
                var user = UserData.Instance;
                user.Load();
                prefs.WaitForWrites();
                MakeTypical(user);
                if (flush)
                {
                    string text = new Func<string>(() => { var r = new SaveData(); r.CopyFrom(user); return r.Serialize(); })();
                    Console.WriteLine($"save text: {text.Length} characters; preference file: {new FileInfo(Path.Combine(folder, "prefs.json")).Length} bytes");
                    // What the frame pays: the save and the frame's end, which hands the file's bytes to the writer thread.
                    Report("save on the main thread (written off it)", Time(count, () => { user.Save(); prefs.EndOfFrame(); }));
                    prefs.WaitForWrites();
                }
                Report(flush ? "save until it is on the disk, with disk flush" : "save until it is written, without disk flush",
                    Time(count, () => { user.Save(); prefs.WaitForWrites(); }));
                if (!flush)
                    continue;
                Report("disk flush alone", Time(count, () => prefs.Flush(flushToDisk: true)));
                Report("load", Time(count, () => user.Load()));
            }

            // The same save against a store kept in memory: the profile's own work, with no file touched at all.
            using var memory = new Engine(new EngineServices { Resources = new ResourceStore(), TextMeasurer = new ApproximateTextMeasurer() });
            memory.MinimumLogLevel = LogLevel.Error;
            GameBoot.Start(memory, new GameOptions { Scene = "" });
            UserData.Instance.Load();
            MakeTypical(UserData.Instance);
            Report("save without any file (build, serialise, store)", Time(count, () => UserData.Instance.Save()));
            return 0;
        }
        finally
        {
            if (folderAt < 0)
                Directory.Delete(folder, recursive: true);
        }
    }

    static void MakeTypical(UserData user)
    {
        user.display_name = "Player1234";
        user.coin = 48_213_775;
        user.totalAttack = 1_873_221;
        user.bestscore = 612_340;
        user.bestcombo = 3_412;
        user.power = 164;
        user.helmet = 23;
        user.shield = 11;
        user.armor = 14;
        user.boots = 17;
        user.boss_stage = 7;
        user.playTime = 31_877.25;
        for (int i = 0; i < user.ringList.Count; i += 2)
            user.ringList[i].isBuy = true;
        for (int i = 0; i < user.neckList.Count / 2; i++)
            user.neckList[i].isBuy = true;
        user.cpi_list.AddRange(["com.example.one", "com.example.two", "com.example.three"]);
    }

    static double[] Time(int count, Action action)
    {
        for (int i = 0; i < Math.Min(50, count); i++)
            action();
        var samples = new double[count];
        for (int i = 0; i < count; i++)
        {
            long start = Stopwatch.GetTimestamp();
            action();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(samples);
        return samples;
    }

    static void Report(string what, double[] sorted)
    {
        double median = sorted[sorted.Length / 2];
        double p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        Console.WriteLine($"{what}: median {median:F3} ms, p99 {p99:F3} ms ({sorted.Length} runs)");
    }
}
