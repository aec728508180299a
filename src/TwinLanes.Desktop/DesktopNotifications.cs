using TwinLanes.Platform;
using TwinLanes.Platform.Device;

namespace TwinLanes.Desktop;

/// <summary>
/// Reminders through the desktop's notification service (the freedesktop interface on the session bus), shown by
/// <c>notify-send</c> or, without it, <c>gdbus</c>. Where the user's systemd runs, each reminder is a transient
/// timer of the user's session (<c>systemd-run --user --on-active</c>), so it is shown even after the game has
/// closed, as on a phone. Without it the game holds the timers itself: a reminder due while the game runs is shown
/// then, those still pending when it closes are dropped. Without a session bus or a notifier, nothing is shown.
/// Every request runs in order on a worker, so a cancel never overtakes the schedule before it.
/// </summary>
public sealed class DesktopNotifications : INotificationService, IDisposable
{
    const string UnitPrefix = "twinlanes-reminder-";

    readonly object gate = new();
    readonly Dictionary<int, Timer> timers = new();
    readonly string? notifySend = ExternalPrograms.Find("notify-send");
    readonly string? gdbus = ExternalPrograms.Find("gdbus");
    readonly string? systemdRun = ExternalPrograms.Find("systemd-run");
    readonly string? systemctl = ExternalPrograms.Find("systemctl");
    Task queue = Task.CompletedTask;

    public bool IsAvailable =>
        (notifySend is not null || gdbus is not null) && (Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS") is { Length: > 0 }
            || File.Exists(Path.Combine(RuntimeDir ?? "/nonexistent", "bus")));

    static string? RuntimeDir => Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");

    /// <summary>Whether the user's systemd is there to keep timers past the game's run.</summary>
    bool UserSystemd => systemdRun is not null && systemctl is not null && Directory.Exists(Path.Combine(RuntimeDir ?? "/nonexistent", "systemd"));

    void Enqueue(Action work)
    {
        lock (gate)
            queue = queue.ContinueWith(_ =>
            {
                try
                {
                    work();
                }
                catch (Exception e)
                {
                    Log.Warning("Reminder request failed: " + e.Message);
                }
            }, TaskScheduler.Default);
    }

    public void Schedule(int id, string title, string message, int seconds)
    {
        if (!IsAvailable)
            return;
        int due = Math.Clamp(seconds, 1, 7 * 24 * 3600);
        if (UserSystemd)
        {
            Enqueue(() =>
            {
                // The same reminder scheduled again replaces the old one.
                ExternalPrograms.Run(systemctl!, ["--user", "stop", UnitPrefix + id + "-*.timer"], TimeSpan.FromSeconds(3));
                string unit = UnitPrefix + id + "-" + DateTime.UtcNow.Ticks;
                var args = new List<string> { "--user", "--quiet", "--collect", "--unit=" + unit, "--on-active=" + due + "s", "--timer-property=AccuracySec=1s" };
                args.AddRange(NotifyCommand(title, message));
                ExternalPrograms.Run(systemdRun!, args, TimeSpan.FromSeconds(5));
            });
            return;
        }
        lock (gate)
        {
            if (timers.Remove(id, out var old))
                old.Dispose();
            timers[id] = new Timer(_ => Show(id, title, message), null, TimeSpan.FromSeconds(due), Timeout.InfiniteTimeSpan);
        }
    }

    /// <summary>The command line that shows one notification.</summary>
    List<string> NotifyCommand(string title, string message)
    {
        if (notifySend is { } send)
            return [send, "--app-name=Twin Lanes", "--", title, message];
        return [gdbus!, "call", "--session", "--dest", "org.freedesktop.Notifications", "--object-path", "/org/freedesktop/Notifications",
            "--method", "org.freedesktop.Notifications.Notify", "'Twin Lanes'", "0", "''", Variant(title), Variant(message), "[]", "{}", "-1"];
    }

    void Show(int id, string title, string message)
    {
        lock (gate)
        {
            if (timers.Remove(id, out var t))
                t.Dispose();
        }
        var command = NotifyCommand(title, message);
        ExternalPrograms.Start(command[0], command.Skip(1));
        Log.Info($"Reminder {id} shown");
    }

    /// <summary>A text as a GVariant string literal.</summary>
    public static string Variant(string text) =>
        "'" + new string(text.Where(c => !char.IsControl(c) || c == '\n').ToArray()).Replace("\\", "\\\\").Replace("'", "\\'").Replace("\n", "\\n") + "'";

    public void CancelAll()
    {
        lock (gate)
        {
            foreach (var t in timers.Values)
                t.Dispose();
            timers.Clear();
        }
        if (UserSystemd)
            Enqueue(() => ExternalPrograms.Run(systemctl!, ["--user", "stop", UnitPrefix + "*.timer"], TimeSpan.FromSeconds(3)));
    }

    public void Dispose()
    {
        lock (gate)
        {
            foreach (var t in timers.Values)
                t.Dispose();
            timers.Clear();
        }
        // What is queued (the reminders handed over at quitting) is given a moment to reach the user's systemd.
        Task pending;
        lock (gate)
            pending = queue;
        pending.Wait(TimeSpan.FromSeconds(3));
    }
}
