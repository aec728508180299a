using TwinLanes.Platform;

namespace TwinLanes.Services;

/// <summary>Common phone services (sharing, mail, store page, reminders). On the desktop they are quiet no-ops.</summary>
public sealed class Vimo_Common : Component
{
    /// <summary>Shares a picture of the screen with <paramref name="text"/>; the desktop has no share sheet.</summary>
    public static void ShareFullScreen(string text) => Log.Info("ShareFullScreen : " + text);

    /// <summary>Opens a mail to the support address; the desktop has no mail composer yet.</summary>
    public static void SendMail() => Log.Info("SendMail");
}
