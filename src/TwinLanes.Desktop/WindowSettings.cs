using System.Text.Json;
using System.Text.Json.Serialization;
using TwinLanes.Platform;

namespace TwinLanes.Desktop;

/// <summary>
/// The window's size, place and full-screen state, kept for the next start in "window.json" in the player's data
/// folder: a setting of this machine, apart from the save. A file that is missing or does not read gives none.
/// </summary>
public sealed class WindowSettings
{
    public const string FileName = "window.json";

    public int Width { get; set; }
    public int Height { get; set; }
    public int X { get; set; }
    public int Y { get; set; }
    public bool Fullscreen { get; set; }

    /// <summary>Whether the size is one a window can take (not a minimised or broken record).</summary>
    [JsonIgnore]
    public bool HasSize => Width >= 180 && Height >= 320 && Width <= 16384 && Height <= 16384;

    /// <summary>
    /// Whether the kept place is on a screen of <paramref name="screenWidth"/> by <paramref name="screenHeight"/>
    /// pixels; a place off the screens of today (a monitor unplugged since) is left to the desktop.
    /// </summary>
    public bool PlaceFits(int screenWidth, int screenHeight) =>
        X > -Width / 2 && Y >= 0 && X < screenWidth - 80 && Y < screenHeight - 80;

    public static WindowSettings? Load(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            if (!File.Exists(path))
                return null;
            var read = JsonSerializer.Deserialize(File.ReadAllText(path), WindowSettingsJson.Default.WindowSettings);
            if (read is { HasSize: true })
                return read;
            Log.Warning($"Desktop host: '{path}' holds no usable window size; the default window is used.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"Desktop host: could not read '{path}' ({e.Message}); the default window is used.");
        }
        return null;
    }

    public void Save(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            AtomicFile.Write(Path.Combine(folder, FileName), JsonSerializer.SerializeToUtf8Bytes(this, WindowSettingsJson.Default.WindowSettings), flushToDisk: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Desktop host: could not keep the window's settings: {e.Message}");
        }
    }
}

[JsonSerializable(typeof(WindowSettings))]
[JsonSourceGenerationOptions(WriteIndented = true)]
sealed partial class WindowSettingsJson : JsonSerializerContext;
