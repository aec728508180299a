using System.Diagnostics;
using System.Reflection;
using StbImageSharp;

namespace TwinLanes.Tests.Desktop;

/// <summary>
/// Runs the desktop program as its own process, the way CI does: offscreen (SDL's offscreen video driver unless a
/// driver is chosen), no sound device, no standard input, and a throw-away data folder.
/// </summary>
public static class DesktopProgram
{
    /// <summary>Longest a run may take before it counts as hung (start-up of GL included).</summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    /// <summary>The program's assembly, as built next to this test assembly's configuration.</summary>
    public static string Path { get; } = typeof(DesktopProgram).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "DesktopHost").Value!;

    /// <summary>Runs the program with <paramref name="args"/> and returns its exit code and what it printed.</summary>
    public static (int ExitCode, string Output, string Errors) Run(params string[] args)
    {
        if (!File.Exists(Path))
            throw new FileNotFoundException($"The desktop program is not built at '{Path}'; build the solution first.", Path);
        // The SDK names the dotnet that runs the tests; the same one runs the program.
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
            start.Environment["SDL_VIDEODRIVER"] = "offscreen";
        start.Environment["ALSOFT_DRIVERS"] = "null";

        using var process = Process.Start(start)!;
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Patience))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The desktop program did not finish within {Patience.TotalSeconds} s: {string.Join(' ', args)}");
        }
        return (process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>
    /// Opens <paramref name="scene"/> (null: the game's first scene), runs <paramref name="frames"/> frames and returns
    /// the picture of the last, drawn at <paramref name="width"/> by <paramref name="height"/> pixels.
    /// </summary>
    public static Screenshot TakeScreenshot(string? scene, int frames, int width = 720, int height = 1280) =>
        TakeScreenshot(scene, frames, dataFolder: null, extraArgs: [], keepAs: null, width, height);

    /// <summary>
    /// As above, with the player's data in <paramref name="dataFolder"/> (null: a throw-away one), further program
    /// options (such as "--tap"), and the picture also copied to <paramref name="keepAs"/> when given.
    /// </summary>
    public static Screenshot TakeScreenshot(string? scene, int frames, string? dataFolder, IEnumerable<string> extraArgs, string? keepAs, int width = 720, int height = 1280)
    {
        string folder = Directory.CreateTempSubdirectory("twinlanes-shot-").FullName;
        try
        {
            string file = System.IO.Path.Combine(folder, "frame.png");
            var args = new List<string> { "--screenshot", file, "--frames", frames.ToString(), "--size", $"{width}x{height}", "--data", dataFolder ?? System.IO.Path.Combine(folder, "data") };
            if (scene is not null)
                args.AddRange(["--scene", scene]);
            args.AddRange(extraArgs);
            var (code, _, errors) = Run([.. args]);
            if (code != 0 || !File.Exists(file))
                throw new InvalidOperationException($"The desktop program failed (exit {code}) to take a picture:\n{errors}");
            if (keepAs is not null)
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(keepAs)!);
                File.Copy(file, keepAs, overwrite: true);
            }
            using var stream = File.OpenRead(file);
            var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
            return new Screenshot(image.Width, image.Height, image.Data);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
