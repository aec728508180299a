using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using TwinLanes.Backend.Storage;

namespace TwinLanes.Backend.Seeding;

/// <summary>Puts the defaults and the operators' seed file into the database at start.</summary>
static class TitleSeeder
{
    /// <summary>
    /// Keys the game reads at every start. An empty ban list and an empty version map mean "nobody banned" and
    /// "every version allowed"; they are only written when absent, so operators' values are never reset.
    /// </summary>
    static readonly Dictionary<string, string> Defaults = new()
    {
        ["BanList"] = """{"playFabIds":[]}""",
        ["min_version"] = "{}",
    };

    public static async Task ApplyAsync(BackendData store, BackendOptions options, SeedFile? seed, CancellationToken ct = default)
    {
        foreach (var (key, value) in Defaults)
            await store.TitleContent.SetTitleDataAsync(key, value, overwrite: false, ct);
        // A title that has not said otherwise ranks its rounds only from replayed records.
        await store.TitleContent.SetTitleDataAsync(BackendRuntime.VerifiedStatisticsKey, JsonSerializer.Serialize(options.VerifiedStatistics), overwrite: false, ct);
        foreach (var (name, aggregation) in options.StatisticAggregations)
            await store.Statistics.UpsertStatisticDefinitionAsync(new StatisticDefinition(name, aggregation, 0), overwrite: false, ct);
        if (seed is null)
            return;
        foreach (var (key, value) in seed.TitleData ?? [])
            await store.TitleContent.SetTitleDataAsync(key, value.ValueKind == JsonValueKind.String ? value.GetString() : JsonSerializer.Serialize(value, Api.ApiJson.Options), overwrite: true, ct);
        foreach (var n in seed.News ?? [])
        {
            var timestamp = n.Timestamp?.ToUniversalTime() ?? DateTime.UnixEpoch;
            var title = n.Title ?? "";
            var body = n.Body ?? "";
            // Without an id the item is named by its content, so seeding the same file twice does not duplicate it.
            var id = n.NewsId ?? Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes($"{timestamp:O}\n{title}\n{body}")))[..16].ToLowerInvariant();
            await store.TitleContent.UpsertNewsAsync(new NewsRow(id, timestamp, title, body), ct);
        }
        foreach (var c in seed.Coupons ?? [])
        {
            if (string.IsNullOrEmpty(c.Code))
                throw new InvalidDataException("A coupon in the seed file has no code.");
            await store.TitleContent.UpsertCouponAsync(new CouponRow(c.Code, c.ItemIds ?? [], c.MaxRedemptions), ct);
        }
        foreach (var (name, aggregation) in seed.Statistics ?? [])
            await store.Statistics.UpsertStatisticDefinitionAsync(new StatisticDefinition(name, aggregation, 0), overwrite: true, ct);
    }
}
