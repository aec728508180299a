using TwinLanes.Platform;

namespace TwinLanes.Online;

/// <summary>
/// The device's own identifier, stored once under "UniqueID" and reused. A desktop has no system id to read, so
/// the first use draws a random one; it stays as long as the player's data folder does.
/// </summary>
public static class UniqueID
{
    public const string PREF_KEY = "UniqueID";

    public static string GetDeviceID()
    {
        string id = PlayerPrefs.GetString(PREF_KEY, "");
        if (id.Length > 0)
            return id;
        id = Guid.NewGuid().ToString("N");
        PlayerPrefs.SetString(PREF_KEY, id);
        // Flushed at once: an id lost to a crash would log the player into a new, empty account next time.
        PlayerPrefs.Save();
        return id;
    }
}
