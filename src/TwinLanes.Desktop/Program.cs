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
        else if (NoDisplay())
        {
            // SDL would fall back to a driver that draws nowhere: a game nobody can see, still holding the save.
            Console.Error.WriteLine("There is no display to open the game's window on (DISPLAY and WAYLAND_DISPLAY are not set). " +
                "Start it from a desktop session, or set SDL_VIDEODRIVER=offscreen to run it without one on purpose.");
            return NoDisplayExit;
        }

        SingleInstance? instance = null;
        if (!options.Offscreen)
        {
            bool held = false;
            try
            {
                instance = SingleInstance.TryAcquire(options.DataFolder);
                held = instance is null;
            }
            catch (Exception e) when (e is UnauthorizedAccessException or IOException)
            {
                // The folder cannot be written at all; the game says so itself, and there is nothing two runs could spoil.
                Console.Error.WriteLine($"Cannot lock the data folder '{options.DataFolder}': {e.Message}");
            }
            if (held)
                return AlreadyRunning(options.DataFolder);
        }
        try
        {
            using var game = new DesktopGame(options) { Instance = instance };
            game.Run();
            return game.ExitCode;
        }
        catch (Exception e)
        {
            Log.Error($"The desktop host stopped: {e}");
            return 1;
        }
        finally
        {
            instance?.Dispose();
        }
    }

    /// <summary>The exit code of a start that found its data folder in use by a game already running.</summary>
    public const int AlreadyRunningExit = 3;

    /// <summary>The exit code of a window start with no display to show it on.</summary>
    public const int NoDisplayExit = 4;

    /// <summary>A second start on a folder in use: the first is asked to come forward, the player is told, nothing else is touched.</summary>
    static int AlreadyRunning(string folder)
    {
        SingleInstance.AskToComeForward(folder);
        string language = DeviceLanguage.NameOf(System.Globalization.CultureInfo.CurrentUICulture.Name);
        string text = AlreadyRunningText(language);
        Console.Error.WriteLine(text);
        Console.Error.WriteLine($"(data folder '{folder}')");
        // No box where nothing can be shown, or where a box would wait for a click nobody can give (offscreen runs).
        string driver = Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") ?? "";
        if (driver is not ("offscreen" or "dummy"))
            SdlWindow.ShowMessage("Twin Lanes", text);
        return AlreadyRunningExit;
    }

    /// <summary>The already-running message in <paramref name="language"/> from the game's own texts (English when that has none).</summary>
    public static string AlreadyRunningText(string language)
    {
        const string Key = "Desktop_AlreadyRunning";
        var resources = new ResourceStore();
        string? table = resources.LoadText("CSV/Localization/Desktop");
        return (table is null ? null : Localization.Lookup(table, Key, language))
            ?? "Twin Lanes is already running on this computer with the same progress. Please use the window that is open.";
    }

    /// <summary>Whether a window start would find no display: on Linux, no X or Wayland display and no SDL driver chosen.</summary>
    static bool NoDisplay() =>
        OperatingSystem.IsLinux()
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"));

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
