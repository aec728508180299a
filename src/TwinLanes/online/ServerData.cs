using System.Text.Json;
using System.Text.Json.Serialization;
using TwinLanes.Data;
using TwinLanes.Platform;

namespace TwinLanes.Online;

/// <summary>
/// The settings that come from the backend's title data rather than the program: the rewarded-video providers, the
/// ban list and the lowest client version per platform. Kept in memory for the run; a new run starts from the
/// defaults, and a text that does not read leaves the earlier value.
/// </summary>
public static class ServerData
{
    /// <summary>The lowest client version allowed on this platform (0 lets every client pass).</summary>
    public static int version { get => S.serverVersion; set => S.serverVersion = value; }

    /// <summary>The last "min_version" setting: platform name to lowest version.</summary>
    public static Dictionary<string, int> min_version { get => S.minVersion; set => S.minVersion = value; }

    /// <summary>The rewarded-video providers, in the order they are tried.</summary>
    public static List<VimoVideo.KIND> video { get => S.video; set => S.video = value; }

    /// <summary>The last ban list, or null before one has been read.</summary>
    public static UserBanList? ban_list { get => S.banList; set => S.banList = value; }

    static BackendCache S => BackendCache.Current;

    /// <summary>Sets the built-in provider order unless title data has already set one.</summary>
    public static void InitVideo()
    {
        if (video.Count > 0)
            return;
        video = [VimoVideo.KIND.VideoAds, VimoVideo.KIND.AppLovin, VimoVideo.KIND.AdColony];
    }

    public static void SetVideo(string? data)
    {
        if (string.IsNullOrEmpty(data))
            return;
        var parsed = TryParse(data, ServerDataJson.Default.VimoVideo, "Video");
        if (parsed is null)
            return;
        // An empty list is a real setting: the operators turn rewarded videos off with it.
        video = parsed.kind ?? new();
    }

    public static void SetBanList(string? data)
    {
        var parsed = TryParse(data, ServerDataJson.Default.UserBanList, "BanList");
        if (parsed is null)
            return;
        parsed.playFabIds ??= new();
        parsed.playFabIds.RemoveAll(id => id is null);
        ban_list = parsed;
    }

    public static void SetMinVersion(string? data)
    {
        if (string.IsNullOrEmpty(data))
        {
            min_version.Clear();
            return;
        }
        // An unreadable setting is ignored like the others rather than stopping the lobby that hands it over.
        var parsed = TryParse(data, ServerDataJson.Default.DictionaryStringInt32, "min_version");
        if (parsed is null)
            return;
        min_version = new Dictionary<string, int>(parsed, StringComparer.Ordinal);
        if (min_version.TryGetValue(DeviceInfo.PlatformName, out int v))
            version = v;
    }

    /// <summary>Whether <paramref name="playFabId"/> is on the last ban list.</summary>
    public static bool IsBanned(string? playFabId) =>
        !string.IsNullOrEmpty(playFabId) && ban_list is not null && ban_list.playFabIds.Contains(playFabId);

    static T? TryParse<T>(string? data, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type, string name) where T : class
    {
        if (string.IsNullOrEmpty(data))
            return null;
        try
        {
            return JsonSerializer.Deserialize(data, type);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Warning($"ServerData: ignoring the unreadable \"{name}\" setting ({e.Message}).");
            return null;
        }
    }
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(VimoVideo))]
[JsonSerializable(typeof(UserBanList))]
[JsonSerializable(typeof(Dictionary<string, int>))]
partial class ServerDataJson : JsonSerializerContext
{
}
