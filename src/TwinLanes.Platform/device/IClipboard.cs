namespace TwinLanes.Platform.Device;

/// <summary>The system's clipboard.</summary>
public interface IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard as plain text; returns whether it got there.</summary>
    bool SetText(string text);

    /// <summary>The clipboard's plain text, or null when it holds none (or cannot be read).</summary>
    string? GetText() => null;
}
