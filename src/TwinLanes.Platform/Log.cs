namespace TwinLanes.Platform;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Detail for tracing a problem; off unless asked for.</summary>
    Debug = 0,
    /// <summary>Normal progress.</summary>
    Info = 1,
    /// <summary>Something unexpected that play survives.</summary>
    Warning = 2,
    /// <summary>A fault: something did not happen that should have.</summary>
    Error = 3,
}

/// <summary>
/// The engine's log: free-form lines to standard error and, once a data folder is known, to "log.txt" in it.
/// Never throws; a log that cannot be written is dropped rather than disturbing play.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? file;

    /// <summary>The level every engine starts with, and the one used where no engine runs.</summary>
    public const LogLevel DefaultMinimumLevel = LogLevel.Info;

    /// <summary>
    /// Lines below this level are dropped: the running engine's level (each run has its own), else
    /// <see cref="DefaultMinimumLevel"/>. Setting it needs a running engine; set <see cref="Engine.MinimumLogLevel"/>
    /// on a host's engine instead when none is current.
    /// </summary>
    public static LogLevel MinimumLevel
    {
        get => Engine.CurrentOrNull?.MinimumLogLevel ?? DefaultMinimumLevel;
        set
        {
            if (Engine.CurrentOrNull is not { } engine)
                throw new InvalidOperationException($"No engine runs: set {nameof(Engine.MinimumLogLevel)} on the host's engine instead of {nameof(Log)}.{nameof(MinimumLevel)}.");
            engine.MinimumLogLevel = value;
        }
    }

    /// <summary>Whether lines also go to standard error. Tests turn this off to keep their output readable.</summary>
    public static bool ToStandardError = true;

    /// <summary>
    /// Called for every line that passes <see cref="MinimumLevel"/>, from whichever engine or thread wrote it. A
    /// test that checks what its own run logged listens to <see cref="Engine.Logged"/> instead.
    /// </summary>
    public static event Action<LogLevel, string>? Written;

    /// <summary>Starts writing to "log.txt" in <paramref name="folder"/> (the previous run's log is kept as "log.old.txt").</summary>
    public static void OpenFile(string folder)
    {
        lock (Gate)
        {
            try
            {
                file?.Dispose();
                Directory.CreateDirectory(folder);
                string path = Path.Combine(folder, "log.txt");
                if (File.Exists(path))
                    File.Move(path, Path.Combine(folder, "log.old.txt"), overwrite: true);
                file = new StreamWriter(path, append: false) { AutoFlush = true };
            }
            catch (Exception e)
            {
                file = null;
                Console.Error.WriteLine($"[Warning] log file unavailable: {e.Message}");
            }
        }
    }

    /// <summary>Stops writing to the log file.</summary>
    public static void CloseFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    /// <summary>Whether lines of <paramref name="level"/> are written; check it before building a costly line.</summary>
    public static bool IsEnabled(LogLevel level) => level >= MinimumLevel;

    /// <summary>Writes a detail line, kept only when the level is <see cref="LogLevel.Debug"/>.</summary>
    public static void Debug(string message) => Write(LogLevel.Debug, message);
    /// <summary>Writes a line about normal progress.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);
    /// <summary>Writes a line about something unexpected that play survives.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    /// <summary>Writes a line about a fault; the headless host fails a test on one it was not told to expect.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes one line at <paramref name="level"/>.</summary>
    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
            return;
        Written?.Invoke(level, message);
        Engine.CurrentOrNull?.OnLogged(level, message);
        string line = $"{DateTime.Now:HH:mm:ss.fff} [{level}] {message}";
        lock (Gate)
        {
            try
            {
                if (ToStandardError)
                    Console.Error.WriteLine(line);
                file?.WriteLine(line);
            }
            catch (IOException)
            {
                // A full disk or a closed stream must not stop the game.
            }
        }
    }
}
