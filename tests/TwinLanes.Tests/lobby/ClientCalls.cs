using System.Net.Http.Json;
using System.Text.Json;

namespace TwinLanes.Tests.Lobby;

/// <summary>Calls of the client API straight to a server, for the screen tests that fill a board before they draw it.</summary>
static class ClientCalls
{
    /// <summary>Posts <paramref name="body"/> to <paramref name="call"/> and returns its data; a call that fails fails the test.</summary>
    public static JsonElement Call(HttpClient http, string? ticket, string call, object body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "Client/" + call) { Content = JsonContent.Create(body) };
        if (ticket is not null)
            request.Headers.Add("X-Authorization", ticket);
        using var answer = http.Send(request);
        using var doc = JsonDocument.Parse(answer.Content.ReadAsStringAsync().GetAwaiter().GetResult());
        Assert.True(doc.RootElement.TryGetProperty("data", out var data), call + " failed: " + doc.RootElement);
        return data.Clone();
    }
}
