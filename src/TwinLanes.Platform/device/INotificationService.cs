namespace TwinLanes.Platform.Device;

/// <summary>The system's notifications: reminders shown to the player at a later time.</summary>
public interface INotificationService
{
    /// <summary>Whether the system has a notification service at all.</summary>
    bool IsAvailable { get; }

    /// <summary>Shows <paramref name="title"/> and <paramref name="message"/> <paramref name="seconds"/> from now; a new one with the same id replaces the old.</summary>
    void Schedule(int id, string title, string message, int seconds);

    /// <summary>Cancels every reminder not shown yet.</summary>
    void CancelAll();
}
