using System.Diagnostics;
using System.Reflection;

namespace TwinLanes.Bench;

/// <summary>
/// The desktop host's frame time offscreen: the game's frame, its painting and the GPU's work on it, over 600
/// frames of the play scene (options: a frame count, then "--scene NAME" and "--bot PICKS_PER_SECOND"). The desktop program measures itself;
/// this runs it offscreen and passes its lines on.
/// </summary>
public static class DesktopFramesBenchmark
{
    public const string Name = "desktop";

    public static int Run(string[] args)
    {
        string program = typeof(DesktopFramesBenchmark).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "DesktopHost").Value!;
        if (!File.Exists(program))
        {
            Console.Error.WriteLine($"The desktop program is not built at '{program}'.");
            return 1;
        }
        string frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n.ToString() : "600";
        string data = Directory.CreateTempSubdirectory("twinlanes-bench-").FullName;
        try
        {
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardInput = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { program, "--frametimes", frames, "--data", data })
                start.ArgumentList.Add(a);
            // "--bot N" plays the round while it is timed, so the frames are those of a round in progress.
            int bot = Array.IndexOf(args, "--bot");
            if (bot >= 0 && bot + 1 < args.Length)
            {
                start.ArgumentList.Add("--bot");
                start.ArgumentList.Add(args[bot + 1]);
            }
            int scene = Array.IndexOf(args, "--scene");
            if (scene >= 0 && scene + 1 < args.Length)
            {
                start.ArgumentList.Add("--scene");
                start.ArgumentList.Add(args[scene + 1]);
            }
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
                start.Environment["SDL_VIDEODRIVER"] = "offscreen";
            start.Environment["ALSOFT_DRIVERS"] = "null";
            using var process = Process.Start(start)!;
            process.StandardInput.Close();
            Console.Write(process.StandardOutput.ReadToEnd());
            process.WaitForExit();
            return process.ExitCode;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
