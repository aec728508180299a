using System.Diagnostics;
using System.Globalization;
using System.Runtime;

namespace TwinLanes.Desktop;

/// <summary>
/// The moments of one start, in milliseconds since the process started: the runtime up to the program's own code,
/// the window and its GL context, the fonts, the game's registration, the first frame drawn (the splash), the
/// framework scene, the title, the splash gone, the lobby. <c>--time-to-lobby</c> prints them as <c>desktop_phase_NAME</c> lines,
/// each with the methods the JIT compiled since the one before (what ahead-of-time compilation left to the start).
/// The fonts and the game's registration are made on a worker while the window comes up, so they may be marked
/// before the window.
/// </summary>
public sealed class StartupPhases
{
    readonly DateTime started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    readonly Lock gate = new();
    readonly List<(string Name, double At, long Jitted, double JitMs)> marks = new();

    /// <summary>The process's resident memory and its parts when the start reached the lobby (null before).</summary>
    public ResidentMemory? LobbyMemory { get; set; }

    /// <summary>Notes that <paramref name="name"/> was reached now (the first time only).</summary>
    public void Mark(string name)
    {
        // Taken under the lock, so that marks of the main thread and the worker stay in the order of their times.
        lock (gate)
        {
            if (marks.Exists(m => m.Name == name))
                return;
            marks.Add((name, (DateTime.UtcNow - started).TotalMilliseconds, JitInfo.GetCompiledMethodCount(), JitInfo.GetCompilationTime().TotalMilliseconds));
        }
    }

    /// <summary>The marks in the order reached, each with the time and the compiling since the one before.</summary>
    public IEnumerable<string> Lines()
    {
        List<(string Name, double At, long Jitted, double JitMs)> reached;
        lock (gate)
            reached = [.. marks];
        double before = 0, jitBefore = 0;
        long jittedBefore = 0;
        foreach (var (name, at, jitted, jitMs) in reached)
        {
            yield return string.Create(CultureInfo.InvariantCulture,
                $"desktop_phase_{name}: {at - before:0.0} ms (at {at:0.0} ms) jit {jitted - jittedBefore} methods in {jitMs - jitBefore:0.0} ms");
            (before, jittedBefore, jitBefore) = (at, jitted, jitMs);
        }
    }
}
