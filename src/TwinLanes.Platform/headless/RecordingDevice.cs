using TwinLanes.Platform.Device;

namespace TwinLanes.Platform.Headless;

/// <summary>
/// The headless host's desktop: it records what the game asks of the system (addresses opened, reminders,
/// clipboard texts, applications started) instead of doing it, keeps pictures in a folder of its own, and reads
/// back a plain frame of the screen's size.
/// </summary>
public sealed class RecordingDevice(string picturesFolder) : IDesktopShell, INotificationService, IClipboard, IScreenCapture, IScreenSaver
{
    /// <summary>A reminder as it was handed over.</summary>
    public sealed record Reminder(int Id, string Title, string Message, int Seconds);

    /// <summary>Addresses the game asked to open, oldest first.</summary>
    public List<string> Opened { get; } = new();
    /// <summary>Reminders scheduled and not cancelled; a new one with the same id replaces the old.</summary>
    public List<Reminder> Reminders { get; } = new();
    /// <summary>How many times every reminder was cancelled.</summary>
    public int CancelCount { get; private set; }
    /// <summary>Texts put on the clipboard, oldest first.</summary>
    public List<string> Clipboard { get; } = new();
    /// <summary>Application ids started, oldest first.</summary>
    public List<string> Launched { get; } = new();

    /// <summary>Application ids that count as installed.</summary>
    public HashSet<string> InstalledApps { get; } = new(StringComparer.Ordinal);

    /// <summary>Whether the system has a notification service.</summary>
    public bool IsAvailable { get; set; } = true;

    /// <summary>Where saved pictures go; null behaves as a system without one.</summary>
    public string? PicturesFolder { get; set; } = picturesFolder;

    /// <summary>The colour of the frames read back.</summary>
    public Color FrameColor { get; set; } = new(0.2f, 0.4f, 0.6f);

    /// <inheritdoc/>
    public bool OpenAddress(string address)
    {
        if (!ExternalAddress.IsAllowed(address, out _))
            return false;
        Opened.Add(address);
        return true;
    }

    /// <inheritdoc/>
    public bool IsAppInstalled(string appId) => InstalledApps.Contains(appId);

    /// <inheritdoc/>
    public bool LaunchApp(string appId)
    {
        if (!InstalledApps.Contains(appId))
            return false;
        Launched.Add(appId);
        return true;
    }

    /// <inheritdoc/>
    public void Schedule(int id, string title, string message, int seconds)
    {
        if (!IsAvailable)
            return;
        Reminders.RemoveAll(r => r.Id == id);
        Reminders.Add(new Reminder(id, title, message, seconds));
    }

    /// <inheritdoc/>
    public void CancelAll()
    {
        CancelCount++;
        Reminders.Clear();
    }

    /// <inheritdoc/>
    public bool SetText(string text)
    {
        Clipboard.Add(text);
        return true;
    }

    /// <summary>Heard at each read-back of the frame, before it is made (a test looks at the screen then).</summary>
    public Action? Capturing { get; set; }

    /// <summary>Vibrations asked for (the recording device stands for a phone, motor included).</summary>
    public int Vibrations { get; private set; }

    /// <summary>Counts a vibration.</summary>
    public void Vibrate() => Vibrations++;

    /// <inheritdoc/>
    public string? GetText() => Clipboard.Count > 0 ? Clipboard[^1] : null;

    /// <inheritdoc/>
    public Picture? CaptureFrame()
    {
        Capturing?.Invoke();
        var size = Engine.Current.UI.ScreenSize;
        int w = (int)size.X, h = (int)size.Y;
        var pixels = new byte[w * h * 4];
        byte r = (byte)(FrameColor.r * 255), g = (byte)(FrameColor.g * 255), b = (byte)(FrameColor.b * 255);
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = 255;
        }
        return new Picture("frame", w, h, pixels);
    }

    /// <inheritdoc/>
    public bool IsHeldOff { get; private set; }

    /// <inheritdoc/>
    public void HoldOff(bool held) => IsHeldOff = held;
}
