namespace TwinLanes.Desktop;

/// <summary>How the desktop program was asked to run, read from its command line.</summary>
public sealed class DesktopOptions
{
    /// <summary>The player's data folder (preferences, log).</summary>
    public string DataFolder { get; private set; } = DefaultDataFolder();

    /// <summary>The scene to open first, or null for the game's own first scene.</summary>
    public string? Scene { get; private set; }

    /// <summary>Where to write the picture of the last frame, or null to play in a window.</summary>
    public string? ScreenshotFile { get; private set; }

    /// <summary>How many frames to run before the picture is taken.</summary>
    public int Frames { get; private set; } = 1;

    /// <summary>How many frames to time offscreen (0: no timing run).</summary>
    public int FrameTimes { get; private set; }

    /// <summary>Picks per second of a stand-in player (0: none), for demonstrations and pictures of a round in play.</summary>
    public float BotPicksPerSecond { get; private set; }

    /// <summary>Seconds after which the stand-in player stops picking (0: never), so the round runs out.</summary>
    public float BotStopAfter { get; private set; }

    /// <summary>Taps on named widgets before given frames of an offscreen picture, to show a screen reached by taps.</summary>
    public List<(string Name, int Frame)> Taps { get; } = new();

    /// <summary>Keys pressed and let go in given frames of a window's run (for development): each a chord of MonoGame key names.</summary>
    public List<(Microsoft.Xna.Framework.Input.Keys[] Chord, int Frame)> Keys { get; } = new();

    /// <summary>The size of the window, or of the picture offscreen; null picks one.</summary>
    public (int Width, int Height)? Size { get; private set; }

    /// <summary>A standalone backend server to use; null runs the game's own server inside the program.</summary>
    public Uri? BackendUrl { get; private set; }

    /// <summary>Whether the game plays with no backend at all (no account, no cloud save, no rankings).</summary>
    public bool Offline { get; private set; }

    /// <summary>The title id the game's logins carry (the embedded server serves the same one).</summary>
    public string TitleId { get; private set; } = "TWINLANES";

    /// <summary>Time the start-up to the lobby and a scene change to a round, offscreen on real time, then exit.</summary>
    public bool TimeToLobby { get; private set; }

    /// <summary>A saved round record to watch once the lobby is reached; null for none.</summary>
    public string? ReplayFile { get; private set; }

    /// <summary>The house ads fill no request, so the game's fallbacks for a missing ad can be played.</summary>
    public bool AdsNoFill { get; private set; }

    /// <summary>Whether the program draws offscreen and exits instead of opening a window to play.</summary>
    public bool Offscreen => ScreenshotFile is not null || FrameTimes > 0 || TimeToLobby;

    public const string Usage =
        "usage: TwinLanes.Desktop [--data DIR] [--scene NAME] [--size WxH]\n" +
        "                         [--screenshot FILE.png [--frames N]] [--frametimes N]\n" +
        "                         [--bot PICKS_PER_SECOND [--bot-stop SECONDS]] [--tap NAME@FRAME]...\n" +
        "                         [--key KEY[+KEY]@FRAME]...\n" +
        "                         [--backend URL | --offline] [--title-id ID] [--time-to-lobby]\n" +
        "                         [--replay FILE]";

    /// <summary>Reads <paramref name="args"/>; throws <see cref="FormatException"/> with the reason when they make no sense.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count)
                    throw new FormatException($"{arg} needs a value.");
                return args[++i];
            }
            switch (arg)
            {
                case "--data": o.DataFolder = Path.GetFullPath(Value()); break;
                case "--scene": o.Scene = Value(); break;
                case "--screenshot": o.ScreenshotFile = Path.GetFullPath(Value()); break;
                case "--frames": o.Frames = PositiveInt(arg, Value()); break;
                case "--frametimes": o.FrameTimes = PositiveInt(arg, Value()); break;
                case "--size": o.Size = ParseSize(Value()); break;
                case "--bot": o.BotPicksPerSecond = PositiveInt(arg, Value()); break;
                case "--bot-stop": o.BotStopAfter = PositiveInt(arg, Value()); break;
                case "--backend": o.BackendUrl = ParseServer(Value()); break;
                case "--offline": o.Offline = true; break;
                case "--no-fill": o.AdsNoFill = true; break;
                case "--time-to-lobby": o.TimeToLobby = true; break;
                case "--title-id": o.TitleId = NonEmpty(arg, Value()); break;
                case "--tap": o.Taps.Add(ParseTap(Value())); break;
                case "--replay": o.ReplayFile = Path.GetFullPath(Value()); break;
                case "--key": o.Keys.Add(ParseKey(Value())); break;
                default: throw new FormatException($"unknown option '{arg}'.");
            }
        }
        if (o.BackendUrl is not null && o.Offline)
            throw new FormatException("--backend and --offline cannot be combined.");
        if (o.ScreenshotFile is not null && o.FrameTimes > 0)
            throw new FormatException("--screenshot and --frametimes cannot be combined.");
        return o;
    }

    static int PositiveInt(string option, string text) =>
        int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : throw new FormatException($"{option} needs a positive whole number, not '{text}'.");

    static Uri ParseServer(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Query.Length == 0
            // The calls go below the address, so it must end with a slash to keep its path.
            ? new Uri(uri.AbsoluteUri.EndsWith('/') ? uri.AbsoluteUri : uri.AbsoluteUri + "/")
            : throw new FormatException($"--backend needs an http or https address such as http://127.0.0.1:5080, not '{text}'.");

    static string NonEmpty(string option, string text) =>
        text.Trim().Length > 0 ? text.Trim() : throw new FormatException($"{option} needs a value.");
    static (string, int) ParseTap(string text)
    {
        int at = text.LastIndexOf('@');
        if (at > 0 && int.TryParse(text.AsSpan(at + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int frame) && frame > 0)
            return (text[..at], frame);
        throw new FormatException($"--tap needs NAME@FRAME (for example btn_play@120), not '{text}'.");
    }

    static (Microsoft.Xna.Framework.Input.Keys[], int) ParseKey(string text)
    {
        int at = text.LastIndexOf('@');
        if (at > 0 && int.TryParse(text.AsSpan(at + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int frame) && frame > 0)
        {
            var chord = new List<Microsoft.Xna.Framework.Input.Keys>();
            foreach (var name in text[..at].Split('+'))
            {
                if (!Enum.TryParse(name, ignoreCase: true, out Microsoft.Xna.Framework.Input.Keys key) || !Enum.IsDefined(key) || key == Microsoft.Xna.Framework.Input.Keys.None)
                    throw new FormatException($"--key: '{name}' is not a key name (for example F11, LeftAlt, Enter).");
                chord.Add(key);
            }
            return ([.. chord], frame);
        }
        throw new FormatException($"--key needs KEY[+KEY]@FRAME (for example F11@30 or LeftAlt+Enter@30), not '{text}'.");
    }

    static (int, int) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h) && w is > 0 and <= 8192 && h is > 0 and <= 8192)
            return (w, h);
        throw new FormatException($"--size needs WIDTHxHEIGHT in pixels (for example 540x960), not '{text}'.");
    }

    /// <summary>"$XDG_DATA_HOME/TwinLanes", or "~/.local/share/TwinLanes" when the variable is unset or empty.</summary>
    public static string DefaultDataFolder()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // XDG base directory rules: a relative value is invalid and must be ignored.
        if (string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "TwinLanes");
    }
}
