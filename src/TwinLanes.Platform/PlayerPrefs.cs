namespace TwinLanes.Platform;

/// <summary>
/// The game's view of the persistent preference store of the running engine (<see cref="Engine.Current"/>).
/// Changes live in memory until <see cref="Save"/> (the flush) writes them to the device.
/// </summary>
public static class PlayerPrefs
{
    static PreferenceStore Store => Engine.Current.Preferences;

    public static bool HasKey(string key) => Store.HasKey(key);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static bool GetBool(string key, bool defaultValue = false) => Store.GetBool(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetBool(string key, bool value) => Store.SetBool(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Flushes every change to the device now. Returns false when the disk refused (see <see cref="PreferenceStore.Flush"/>).</summary>
    public static bool Save() => Store.Flush();
}
