using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace TwinLanes.Backend.Bench;

/// <summary>
/// One simulated player: a session ticket and a shared HTTP client. A failed call stops the benchmark. Answers
/// are read as they stream in, into the player's own buffer: buffering each answer whole (twice, as a plain
/// read does) cost the clients, which share the machine with the server, more than a page of the ranking cost
/// the server, so the figures said more about the clients than about the calls.
/// </summary>
sealed class BenchClient(HttpClient http, string ticket)
{
    static readonly MediaTypeHeaderValue Json = MediaTypeHeaderValue.Parse("application/json; charset=utf-8");

    readonly byte[] sink = new byte[16 * 1024];

    public static HttpClient CreateHttp(Uri baseUrl, int clients) =>
        new(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2, PooledConnectionLifetime = TimeSpan.FromMinutes(10) }) { BaseAddress = baseUrl };

    public static async Task<List<BenchClient>> LoginManyAsync(HttpClient http, int count)
    {
        var list = new List<BenchClient>(count);
        for (var i = 0; i < count; i++)
        {
            using var response = await http.PostAsJsonAsync("Client/LoginWithCustomID", new { TitleId = "TWINLANES", CustomId = $"bench-client-{Guid.NewGuid():N}", CreateAccount = true });
            using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
            list.Add(new BenchClient(http, json.RootElement.GetProperty("data").GetProperty("SessionTicket").GetString()!));
        }
        return list;
    }

    public async Task CallAsync(string call, object body)
    {
        // A body of known length, as the game sends it (a text with its Content-Length): a chunked stream would
        // make the server read it through a pipe of its own, which the game never makes it do.
        var content = new ByteArrayContent(JsonSerializer.SerializeToUtf8Bytes(body));
        content.Headers.ContentType = Json;
        using var request = new HttpRequestMessage(HttpMethod.Post, "Client/" + call) { Content = content };
        request.Headers.TryAddWithoutValidation("X-Authorization", ticket);
        using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        if (!response.IsSuccessStatusCode)
            throw new InvalidOperationException($"{call} failed: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
        await using var answer = await response.Content.ReadAsStreamAsync();
        while (await answer.ReadAsync(sink) > 0)
        {
        }
    }
}
