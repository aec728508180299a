using System.Text.Json;

namespace TwinLanes.Backend.Seeding;

/// <summary>
/// The operators' settings file read at start. Example:
/// {"TitleId":"TWINLANES","TitleData":{"BanList":{"playFabIds":[]}},"News":[{"NewsId":"welcome","Timestamp":"2026-01-01T00:00:00Z","Title":"{}","Body":"Hi"}],
///  "Coupons":[{"Code":"WELCOME","ItemIds":["gem_pack"],"MaxRedemptions":0}],"Statistics":{"TopScore":"Max"}}
/// Title-data values may be texts or any JSON, which is then stored as its compact JSON text.
/// </summary>
sealed class SeedFile
{
    public string? TitleId { get; set; }

    public Dictionary<string, JsonElement>? TitleData { get; set; }

    public List<SeedNews>? News { get; set; }

    public List<SeedCoupon>? Coupons { get; set; }

    public Dictionary<string, StatisticAggregation>? Statistics { get; set; }

    public static SeedFile Read(string path)
    {
        using var stream = File.OpenRead(path);
        return JsonSerializer.Deserialize<SeedFile>(stream, Api.ApiJson.Options)
            ?? throw new InvalidDataException($"The seed file {path} is empty.");
    }

    internal sealed class SeedNews
    {
        public string? NewsId { get; set; }
        public DateTime? Timestamp { get; set; }
        public string? Title { get; set; }
        public string? Body { get; set; }
    }

    internal sealed class SeedCoupon
    {
        public string? Code { get; set; }
        public List<string>? ItemIds { get; set; }
        public int MaxRedemptions { get; set; }
    }
}
