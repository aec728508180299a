using System.Text.Json.Nodes;

namespace TwinLanes.Backend.OperatorConsole;

/// <summary>Bans and unbans through the "BanList" title data the game reads at every lobby visit, keeping any other members as they are.</summary>
static class BanList
{
    public const string Key = "BanList";

    /// <summary>The ids on the stored list; null when the stored value cannot be read (then nothing is changed).</summary>
    public static List<string>? Ids(string? stored)
    {
        if (string.IsNullOrEmpty(stored))
            return [];
        try
        {
            return JsonNode.Parse(stored) is JsonObject { } o && (o["playFabIds"] ?? new JsonArray()) is JsonArray ids
                ? ids.Select(i => i?.GetValue<string>() ?? "").ToList()
                : null;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    /// <summary>The stored value with the player added or removed; null when the stored value cannot be read.</summary>
    public static string? With(string? stored, string playerId, bool banned)
    {
        JsonObject o;
        try
        {
            o = string.IsNullOrEmpty(stored) ? new JsonObject() : JsonNode.Parse(stored) as JsonObject ?? throw new FormatException();
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or FormatException)
        {
            return null;
        }
        var ids = Ids(stored);
        if (ids is null)
            return null;
        ids.RemoveAll(id => id == playerId);
        if (banned)
            ids.Add(playerId);
        o["playFabIds"] = new JsonArray(ids.Select(id => (JsonNode?)JsonValue.Create(id)).ToArray());
        return o.ToJsonString();
    }
}
