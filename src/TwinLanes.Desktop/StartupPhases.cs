using System.Diagnostics;
using System.Globalization;

namespace TwinLanes.Desktop;

/// <summary>
/// The moments of one start, in milliseconds since the process started: the runtime up to the program's own code,
/// the window and its GL context, the fonts, the game's registration, the first frame drawn (the splash), the
/// framework scene, the title, the splash gone, the lobby. <c>--time-to-lobby</c> prints them as <c>desktop_phase_NAME</c> lines.
/// </summary>
public sealed class StartupPhases
{
    readonly DateTime started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    readonly List<(string Name, double At)> marks = new();

    /// <summary>The process's resident memory and its parts when the start reached the lobby (null before).</summary>
    public ResidentMemory? LobbyMemory { get; set; }

    /// <summary>Notes that <paramref name="name"/> was reached now (the first time only).</summary>
    public void Mark(string name)
    {
        if (marks.Exists(m => m.Name == name))
            return;
        marks.Add((name, (DateTime.UtcNow - started).TotalMilliseconds));
    }

    /// <summary>The marks in the order reached, each with the time since the one before.</summary>
    public IEnumerable<string> Lines()
    {
        double before = 0;
        foreach (var (name, at) in marks)
        {
            yield return string.Create(CultureInfo.InvariantCulture, $"desktop_phase_{name}: {at - before:0.0} ms (at {at:0.0} ms)");
            before = at;
        }
    }
}
