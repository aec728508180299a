using TwinLanes.Platform;

namespace TwinLanes.Framework;

/// <summary>Copies a text to the system's clipboard.</summary>
public static class ClipBoard
{
    /// <summary>Puts <paramref name="exportData"/> on the clipboard as plain text; false where there is no clipboard.</summary>
    public static bool ExportString(string exportData)
    {
        if (!Engine.HasCurrent)
            return false;
        bool ok = Engine.Current.Clipboard.SetText(exportData ?? "");
        Log.Info("ExportString : " + (ok ? "copied" : "no clipboard"));
        return ok;
    }
}
