using System.Globalization;

namespace TwinLanes.Backend.Bench;

/// <summary>CPU time of processes from /proc, to say which of the programs under load used the machine's cores.</summary>
static class ProcessCpu
{
    static readonly double TicksPerSecond = 100; // USER_HZ on Linux

    /// <summary>User and system seconds of the process, and of its children too when asked (PostgreSQL's backends).</summary>
    public static double Seconds(int pid, bool withChildren = false)
    {
        var total = Own(pid);
        if (withChildren)
        {
            foreach (var dir in Directory.EnumerateDirectories("/proc"))
            {
                if (int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out var child) && Parent(child) == pid)
                    total += Own(child);
            }
        }
        return total;
    }

    /// <summary>The load average over the last minute: how busy the shared machine was.</summary>
    public static double LoadAverage() =>
        double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture);

    static double Own(int pid)
    {
        var fields = Fields(pid);
        return fields is null ? 0 : (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / TicksPerSecond;
    }

    static int Parent(int pid) => Fields(pid) is { } f ? int.Parse(f[1], CultureInfo.InvariantCulture) : -1;

    /// <summary>The fields after the command name (which may hold spaces): state, parent, ..., utime is index 11.</summary>
    static string[]? Fields(int pid)
    {
        try
        {
            var text = File.ReadAllText($"/proc/{pid}/stat");
            return text[(text.LastIndexOf(')') + 2)..].Split(' ');
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
