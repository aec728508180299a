using TwinLanes.Platform;

namespace TwinLanes.Online;

/// <summary>
/// The device's own identifier, stored once under "UniqueID" and reused. A desktop has no system id to read, so
/// the first use draws a random one. A phone's system id survives the options' reset, which deletes every
/// preference; so that the desktop behaves alike (same account after a reset), the drawn id is also kept in a
/// file of its own in the data folder.
/// </summary>
public static class UniqueID
{
    public const string PREF_KEY = "UniqueID";

    /// <summary>The file in the data folder that keeps the drawn id through a reset.</summary>
    public const string FILE_NAME = "device-id";

    public static string GetDeviceID()
    {
        string id = PlayerPrefs.GetString(PREF_KEY, "");
        if (id.Length > 0)
            return id;
        id = GetAndroidID();
        PlayerPrefs.SetString(PREF_KEY, id);
        // Flushed at once: an id lost to a crash would log the player into a new, empty account next time.
        PlayerPrefs.Save();
        return id;
    }

    /// <summary>
    /// The system's own id of the device. The desktop has none, so it is the id drawn once and kept in the data
    /// folder (drawn and kept now if there is none yet).
    /// </summary>
    public static string GetAndroidID()
    {
        string id = ReadKept() ?? Guid.NewGuid().ToString("N");
        Keep(id);
        return id;
    }

    /// <summary>A code unlikely to repeat: the UTC time in ticks, "_", and a random number from 0 to 999999.</summary>
    public static string GetRandomCode() =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}_{1}", Engine.Current.Clock.LocalNow().ToUniversalTime().Ticks, GameRandom.Range(0, 999999));

    static string? Path() => Engine.Current.DataFolder is { } folder ? System.IO.Path.Combine(folder, FILE_NAME) : null;

    static string? ReadKept()
    {
        try
        {
            string? text = Path() is { } path && File.Exists(path) ? File.ReadAllText(path).Trim() : null;
            // Only an id of the drawn form is taken; anything else in the file is drawn anew.
            return text is { Length: 32 } && text.All(Uri.IsHexDigit) ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static void Keep(string id)
    {
        try
        {
            if (Path() is { } path && !File.Exists(path))
                File.WriteAllText(path, id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(PlayFabBase.LOG_PREFIX + "device id not kept beside the preferences: " + e.Message);
        }
    }
}
