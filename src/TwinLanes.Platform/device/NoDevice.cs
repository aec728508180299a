namespace TwinLanes.Platform.Device;

/// <summary>A system without any of these services: nothing opens, nothing is shown, nothing is read back.</summary>
public sealed class NoDevice : IDesktopShell, INotificationService, IClipboard, IScreenCapture
{
    public static readonly NoDevice Instance = new();

    public bool OpenAddress(string address) => false;
    public string? PicturesFolder => null;
    public bool IsAppInstalled(string appId) => false;
    public bool LaunchApp(string appId) => false;
    public bool IsAvailable => false;
    public void Schedule(int id, string title, string message, int seconds) { }
    public void CancelAll() { }
    public bool SetText(string text) => false;
    public Picture? CaptureFrame() => null;
}
