namespace TwinLanes.Platform.Device;

/// <summary>The system's clipboard.</summary>
public interface IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard as plain text; returns whether it got there.</summary>
    bool SetText(string text);
}
