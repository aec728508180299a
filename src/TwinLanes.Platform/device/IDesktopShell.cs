namespace TwinLanes.Platform.Device;

/// <summary>
/// What the system's desktop does for the game: opening web and mail addresses with the player's own programs,
/// telling where pictures go, and finding and starting other installed applications.
/// </summary>
public interface IDesktopShell
{
    /// <summary>
    /// Opens an absolute http, https or mailto address with the system's handler; anything else is refused.
    /// Returns whether it was handed over.
    /// </summary>
    bool OpenAddress(string address);

    /// <summary>The player's pictures folder, or null when there is none to write to.</summary>
    string? PicturesFolder { get; }

    /// <summary>Whether an application with the id <paramref name="appId"/> is installed.</summary>
    bool IsAppInstalled(string appId);

    /// <summary>Starts the installed application <paramref name="appId"/>; false when it is not found or will not start.</summary>
    bool LaunchApp(string appId);
}
