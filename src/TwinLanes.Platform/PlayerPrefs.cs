namespace TwinLanes.Platform;

/// <summary>
/// The game's view of the persistent preference store of the running engine (<see cref="Engine.Current"/>).
/// Changes live in memory until <see cref="Save"/> (the flush) writes them to the device.
/// </summary>
public static class PlayerPrefs
{
    static PreferenceStore Store => Engine.Current.Preferences;

    /// <summary>Whether the running engine's preferences hold <paramref name="key"/>, of any kind.</summary>
    public static bool HasKey(string key) => Store.HasKey(key);
    /// <summary>The stored text, or <paramref name="defaultValue"/> when the key is missing or holds another kind.</summary>
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    /// <summary>The stored whole number, or <paramref name="defaultValue"/> when the key is missing or holds another kind.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    /// <summary>The stored number, or <paramref name="defaultValue"/> when the key is missing or holds another kind.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    /// <summary>The stored switch, or <paramref name="defaultValue"/> when the key is missing or holds another kind.</summary>
    public static bool GetBool(string key, bool defaultValue = false) => Store.GetBool(key, defaultValue);
    /// <summary>Stores a text (null as ""); it reaches the disk at the next <see cref="Save"/> or flush.</summary>
    public static void SetString(string key, string value) => Store.SetString(key, value);
    /// <summary>Stores a whole number, replacing whatever the key held.</summary>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    /// <summary>Stores a number, replacing whatever the key held.</summary>
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    /// <summary>Stores a switch, replacing whatever the key held.</summary>
    public static void SetBool(string key, bool value) => Store.SetBool(key, value);
    /// <summary>Removes one key; a missing key is no error.</summary>
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    /// <summary>Removes every key, the save included.</summary>
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Flushes every change to the device now. Returns false when the disk refused (see <see cref="PreferenceStore.Flush"/>).</summary>
    public static bool Save() => Store.Flush();
}
