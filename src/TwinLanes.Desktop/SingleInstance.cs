using System.Globalization;
using TwinLanes.Platform;

namespace TwinLanes.Desktop;

/// <summary>
/// One game per data folder. Two games on one folder would each run the embedded server on one database and each
/// write the one save, so that what the second earned is lost when the first quits and saves. The first start
/// holds "instance.lock" in the folder, locked for as long as it runs (the lock goes with the process, so a kill
/// leaves no stale lock); a second start finds it held, leaves a note asking the first to come forward, and ends
/// without touching anything else.
/// </summary>
public sealed class SingleInstance : IDisposable
{
    public const string LockFile = "instance.lock";
    public const string ForwardFile = "instance.forward";

    readonly FileStream held;
    readonly string forwardPath;

    SingleInstance(FileStream held, string folder)
    {
        this.held = held;
        forwardPath = Path.Combine(folder, ForwardFile);
        // A note from a second start that came while no game ran is old news.
        TryDelete(forwardPath);
    }

    /// <summary>Takes the folder for this run, or returns null when another run holds it.</summary>
    public static SingleInstance? TryAcquire(string folder)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, LockFile);
        try
        {
            // FileShare.None is an exclusive lock on the open file that every other .NET process respects.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
            return new SingleInstance(stream, folder);
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>Asks the run that holds <paramref name="folder"/> to bring its window forward.</summary>
    public static void AskToComeForward(string folder)
    {
        try
        {
            File.WriteAllText(Path.Combine(folder, ForwardFile), Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Desktop host: could not ask the running game to come forward: {e.Message}");
        }
    }

    /// <summary>Whether a second start has asked this run to come forward since the last look (the note is taken).</summary>
    public bool TakeForwardRequest()
    {
        if (!File.Exists(forwardPath))
            return false;
        TryDelete(forwardPath);
        return true;
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next look.
        }
    }

    public void Dispose() => held.Dispose();
}
