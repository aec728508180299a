namespace TwinLanes.Platform.Device;

/// <summary>A system without any of these services: nothing opens, nothing is shown, nothing is read back.</summary>
public sealed class NoDevice : IDesktopShell, INotificationService, IClipboard, IScreenCapture, IScreenSaver
{
    /// <summary>The one instance; it holds no state.</summary>
    public static readonly NoDevice Instance = new();

    /// <inheritdoc/>
    public bool OpenAddress(string address) => false;
    /// <inheritdoc/>
    public string? PicturesFolder => null;
    /// <inheritdoc/>
    public bool IsAppInstalled(string appId) => false;
    /// <inheritdoc/>
    public bool LaunchApp(string appId) => false;
    /// <inheritdoc/>
    public bool IsAvailable => false;
    /// <inheritdoc/>
    public void Schedule(int id, string title, string message, int seconds) { }
    /// <inheritdoc/>
    public void CancelAll() { }
    /// <inheritdoc/>
    public bool SetText(string text) => false;
    /// <inheritdoc/>
    public Picture? CaptureFrame() => null;
    /// <inheritdoc/>
    public bool IsHeldOff => false;
    /// <inheritdoc/>
    public void HoldOff(bool held) { }
}
