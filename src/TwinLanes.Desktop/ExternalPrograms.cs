using System.Diagnostics;
using TwinLanes.Platform;

namespace TwinLanes.Desktop;

/// <summary>
/// Starts the system's helper programs (the address opener, the notifier, the launcher): found on the PATH, given
/// their arguments as a list (never through a shell), and not waited for beyond a short time.
/// </summary>
public static class ExternalPrograms
{
    /// <summary>The full path of <paramref name="name"/> on the PATH, or null.</summary>
    public static string? Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    /// <summary>Starts <paramref name="program"/> with <paramref name="arguments"/>; false when it could not start.</summary>
    public static bool Start(string program, IEnumerable<string> arguments)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in arguments)
            info.ArgumentList.Add(a);
        try
        {
            var process = Process.Start(info);
            if (process is null)
                return false;
            process.StandardInput.Close();
            // Its output is read and dropped so that it never blocks on a full pipe; the process is not waited for.
            _ = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            _ = process.WaitForExitAsync().ContinueWith(_ => process.Dispose(), TaskScheduler.Default);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Could not start '{program}': {e.Message}");
            return false;
        }
    }

    /// <summary>Runs <paramref name="program"/> to its end (at most <paramref name="limit"/>); its exit code, or -1.</summary>
    public static int Run(string program, IEnumerable<string> arguments, TimeSpan limit)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in arguments)
            info.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(info);
            if (process is null)
                return -1;
            process.StandardInput.Close();
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(limit))
            {
                process.Kill(entireProcessTree: true);
                return -1;
            }
            return process.ExitCode;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Could not run '{program}': {e.Message}");
            return -1;
        }
    }
}
