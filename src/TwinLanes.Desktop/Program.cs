using System.Runtime.InteropServices;
using TwinLanes.Platform;

namespace TwinLanes.Desktop;

/// <summary>The desktop program: plays the game in a window, or takes a picture or a timing offscreen.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }

        if (options.Offscreen)
            PreferOffscreenVideo();
        try
        {
            using var game = new DesktopGame(options);
            game.Run();
            return game.ExitCode;
        }
        catch (Exception e)
        {
            Log.Error($"The desktop host stopped: {e}");
            return 1;
        }
    }

    /// <summary>
    /// A picture or a timing needs no screen: with no display to talk to (CI, a server), SDL is pointed at its
    /// offscreen video driver unless the caller chose a driver. SDL reads the native environment, which .NET's own
    /// copy does not reach, hence the call into the C library.
    /// </summary>
    static void PreferOffscreenVideo()
    {
        if (!OperatingSystem.IsLinux())
            return;
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (hasDisplay || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
            return;
        setenv("SDL_VIDEODRIVER", "offscreen", 0);
    }

    [DllImport("libc", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    static extern int setenv(string name, string value, int overwrite);
}
