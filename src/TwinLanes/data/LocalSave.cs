using System.Globalization;
using System.Text;
using TwinLanes.Platform;

namespace TwinLanes.Data;

/// <summary>
/// The device copy of the save: the text under "SAVEDATA" in the stored preferences, flushed at every write. The
/// preference file is replaced atomically, so a kill during a save leaves the old save or the new one, whole.
/// A text that does not read as a save is never silently dropped: it is written to a file of its own in the data
/// folder and logged, and the last good text (kept under "SAVEDATA_GOOD" whenever a bad text replaces a good one)
/// takes its place.
/// </summary>
public static class LocalSave
{
    /// <summary>The preference key of the save, also the key of the cloud copy.</summary>
    public const string Key = nameof(Framework.VimoDefines.PREFS_NAME.SAVEDATA);

    /// <summary>The last good save, kept only while the text under <see cref="Key"/> does not read as a save.</summary>
    public const string GoodKey = Key + "_GOOD";

    /// <summary>False skips the disk flush of each write (the host's option, kept in <see cref="ProfileState.SavesReachDisk"/>).</summary>
    static bool FlushToDisk => ProfileState.Current.SavesReachDisk;

    /// <summary>The stored save text, or "" when there is none.</summary>
    public static string Read() => PlayerPrefs.GetString(Key, "");

    /// <summary>
    /// Stores <paramref name="text"/> as the save and flushes the preferences to the disk. <paramref name="knownGood"/>
    /// says the caller has just built the text; any other text is read first, so that a bad one can be told apart.
    /// The disk write happens at the end of the frame, off the main thread (a refused write is logged and retried
    /// with the next frame's); the result is always true.
    /// </summary>
    public static bool Write(string text, bool knownGood)
    {
        var store = Engine.Current.Preferences;
        if (knownGood || SaveData.Parse(text) is not null)
        {
            store.DeleteKey(GoodKey);
        }
        else
        {
            string current = store.GetString(Key, "");
            if (SaveData.Parse(current) is not null)
                store.SetString(GoodKey, current);
            Log.Warning("Save: storing a save text that does not read as a save; the previous good one is kept aside.");
        }
        store.SetString(Key, text);
        // Written at the frame's end, off the main thread; saves within one frame are one write.
        store.FlushSoon(FlushToDisk);
        return true;
    }

    /// <summary>
    /// Deals with a stored save that does not read: keeps it in a file beside the preferences, logs it, and puts the
    /// last good copy back under <see cref="Key"/> (or removes the save when there is none). Returns the good copy's
    /// text, or "" when the profile has to start fresh.
    /// </summary>
    public static string Recover(string damaged)
    {
        var store = Engine.Current.Preferences;
        string? aside = KeepAside(damaged);
        string good = store.GetString(GoodKey, "");
        bool usable = SaveData.Parse(good) is not null;
        Log.Error($"Save: the stored save does not read as a save; kept at '{aside ?? "(log only)"}'; "
            + (usable ? "going back to the last good copy." : "no good copy, starting a fresh profile."));
        if (aside is null)
            Log.Error("Save: damaged text: " + damaged);
        if (usable)
            store.SetString(Key, good);
        else
            store.DeleteKey(Key);
        store.DeleteKey(GoodKey);
        store.Flush(FlushToDisk);
        return usable ? good : "";
    }

    static string? KeepAside(string damaged)
    {
        string? folder = Engine.Current.DataFolder;
        if (folder is null)
            return null;
        // The wall clock on purpose: the name only has to be new on this disk, and the game's clock may stand still
        // (a test's), which would make a run of damaged saves collide.
#pragma warning disable RS0030
        string stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        for (int n = 0; n < 100; n++)
        {
            string file = Path.Combine(folder, n == 0 ? $"savedata.broken-{stamp}.txt" : $"savedata.broken-{stamp}-{n}.txt");
            if (File.Exists(file))
                continue;
            try
            {
                AtomicFile.Write(file, Encoding.UTF8.GetBytes(damaged), FlushToDisk);
                return file;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Save: could not keep the damaged save in '{file}': {e.Message}");
                return null;
            }
        }
        return null;
    }
}
