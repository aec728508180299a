using System.Text.Json;

namespace TwinLanes.Backend.Tests.Support;

/// <summary>A logged-in player of a test server; calls go out with the player's ticket.</summary>
public sealed record Player(TestServer Server, string Id, string Ticket, string CustomId)
{
    public Task<ApiResponse> CallAsync(string call, object? body = null) => Server.CallAsync(call, body, Ticket);

    public async Task<JsonElement> OkAsync(string call, object? body = null) => (await CallAsync(call, body)).Success();

    public async Task PostAsync(string statistic, int value) =>
        await OkAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = statistic, Value = value } } });

    public async Task SetNameAsync(string name) => await OkAsync("UpdateUserTitleDisplayName", new { DisplayName = name });
}
