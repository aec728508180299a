using TwinLanes.Platform;
using TwinLanes.Platform.Device;

namespace TwinLanes.Desktop;

/// <summary>
/// Reminders through the desktop's notification service (the freedesktop interface on the session bus), shown by
/// <c>notify-send</c> or, without it, <c>gdbus</c>. The desktop keeps no schedule of its own, so the game holds
/// the timers: a reminder due while the game runs is shown then; those still pending when it closes are dropped.
/// Without a session bus or either program, nothing is shown.
/// </summary>
public sealed class DesktopNotifications : INotificationService, IDisposable
{
    readonly object gate = new();
    readonly Dictionary<int, Timer> timers = new();
    readonly string? notifySend = ExternalPrograms.Find("notify-send");
    readonly string? gdbus = ExternalPrograms.Find("gdbus");

    public bool IsAvailable =>
        (notifySend is not null || gdbus is not null) && (Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS") is { Length: > 0 }
            || File.Exists(Path.Combine(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "/nonexistent", "bus")));

    public void Schedule(int id, string title, string message, int seconds)
    {
        if (!IsAvailable)
            return;
        var due = TimeSpan.FromSeconds(Math.Clamp(seconds, 0, 7 * 24 * 3600));
        lock (gate)
        {
            if (timers.Remove(id, out var old))
                old.Dispose();
            timers[id] = new Timer(_ => Show(id, title, message), null, due, Timeout.InfiniteTimeSpan);
        }
    }

    void Show(int id, string title, string message)
    {
        lock (gate)
        {
            if (timers.Remove(id, out var t))
                t.Dispose();
        }
        if (notifySend is { } send)
            ExternalPrograms.Start(send, ["--app-name=Twin Lanes", "--", title, message]);
        else if (gdbus is { } bus)
            ExternalPrograms.Start(bus, ["call", "--session", "--dest", "org.freedesktop.Notifications", "--object-path", "/org/freedesktop/Notifications",
                "--method", "org.freedesktop.Notifications.Notify", "'Twin Lanes'", "0", "''", Variant(title), Variant(message), "[]", "{}", "-1"]);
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
    }

    public void Dispose() => CancelAll();
}
