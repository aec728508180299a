using System.Net.Http.Json;
using System.Text.Json;

namespace TwinLanes.Online.Tests.Support;

/// <summary>Asks the server directly, beside the game's client, which account an identity belongs to.</summary>
public static class ServerProbe
{
    static readonly HttpClient Http = new();

    /// <summary>The player id behind a custom id or an Android device id, or null when no account has it.</summary>
    public static async Task<string?> PlayerOf(Uri server, string call, string idField, string id)
    {
        var body = new Dictionary<string, object> { ["TitleId"] = new GameOptions().TitleId, [idField] = id, ["CreateAccount"] = false };
        using var answer = await Http.PostAsJsonAsync(new Uri(server, "Client/" + call), body);
        using var doc = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        return doc.RootElement.TryGetProperty("data", out var data) ? data.GetProperty("PlayFabId").GetString() : null;
    }

    public static string? ByCustomId(Uri server, string id) => PlayerOf(server, "LoginWithCustomID", "CustomId", id).GetAwaiter().GetResult();

    public static string? ByAndroidId(Uri server, string id) => PlayerOf(server, "LoginWithAndroidDeviceID", "AndroidDeviceId", id).GetAwaiter().GetResult();
}
