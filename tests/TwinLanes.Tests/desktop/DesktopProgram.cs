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

    /// <summary>Starts the program with <paramref name="args"/>, its output redirected and its standard input closed.</summary>
    public static Process Start(params string[] args) => Start(null, args);

    /// <summary>As <see cref="Start(string[])"/>, with <paramref name="environment"/>'s variables set (a null value removes one).</summary>
    public static Process Start(IReadOnlyDictionary<string, string?>? environment, params string[] args)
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
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
                start.Environment.Remove(name);
            else
                start.Environment[name] = value;
        }
        var process = Process.Start(start)!;
        process.StandardInput.Close();
        return process;
    }

    /// <summary>Runs the program with <paramref name="args"/> and returns its exit code and what it printed.</summary>
    public static (int ExitCode, string Output, string Errors) Run(params string[] args)
    {
        using var process = Start(args);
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
        TakeScreenshot(scene, frames, width, height, keepAs: null);

    /// <summary>
    /// As <see cref="TakeScreenshot(string?, int, int, int)"/> with more program options (<paramref name="extra"/>);
    /// with TWINLANES_WRITE_SCREENS=1 set, the picture is also kept as docs/screens/<paramref name="keepAs"/>.png.
    /// </summary>
    public static Screenshot TakeScreenshot(string? scene, int frames, int width, int height, string? keepAs, params string[] extra)
    {
        string folder = Directory.CreateTempSubdirectory("twinlanes-shot-").FullName;
        try
        {
            string file = System.IO.Path.Combine(folder, "frame.png");
            var args = new List<string> { "--screenshot", file, "--frames", frames.ToString(), "--size", $"{width}x{height}", "--data", System.IO.Path.Combine(folder, "data") };
            if (scene is not null)
                args.AddRange(["--scene", scene]);
            args.AddRange(extra);
            var (code, _, errors) = Run([.. args]);
            if (code != 0 || !File.Exists(file))
                throw new InvalidOperationException($"The desktop program failed (exit {code}) to take a picture:\n{errors}");
            if (keepAs is not null && Environment.GetEnvironmentVariable("TWINLANES_WRITE_SCREENS") == "1")
                File.Copy(file, System.IO.Path.Combine(RepositoryRoot(), "docs", "screens", keepAs + ".png"), overwrite: true);
            using var stream = File.OpenRead(file);
            var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
            return new Screenshot(image.Width, image.Height, image.Data);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The checkout's top folder (the one holding TwinLanes.slnx), found upwards from the test assembly.</summary>
    public static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(System.IO.Path.Combine(d.FullName, "TwinLanes.slnx")))
                return d.FullName;
        throw new DirectoryNotFoundException("TwinLanes.slnx not found above the test assembly.");
    }
}
