using System.Text.Json.Serialization;

namespace TwinLanes.Data;

/// <summary>The "Video" title setting: the rewarded-video providers, in the order they are tried.</summary>
public class VimoVideo
{
    /// <summary>Rewarded-video providers; only <see cref="VideoAds"/> plays videos, the others are accepted and skipped.</summary>
    [JsonConverter(typeof(JsonStringEnumConverter<KIND>))]
    public enum KIND
    {
        VideoAds = 0,
        AppLovin = 1,
        AdColony = 2,
    }

    public List<KIND> kind = new();
}
