/*
 * Starts a backend on its own port for one test or a pool and talks to it over HTTP. StartAsync
 * puts one clock into the options, starts the backend and wraps both with a client rooted at its
 * address. CallAsync turns an object into JSON and hands it to SendAsync, which posts it and
 * returns status and parsed body; NewPlayerAsync logs in through the same path. Disposing the
 * instance ends client and backend.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace TwinLanes.Backend.Tests.Support;

/// <summary>A real server on a loopback port with an HTTP client, the way the game reaches it.</summary>
public sealed class TestServer : IAsyncDisposable
{
    /// <summary>
    /// Shared by all servers in the process, hence the interlocked increment.
    /// </summary>
    static int counter;

    TestServer(RunningBackend backend, BackendOptions options, ManualClock clock)
    {
        Backend = backend;
        Options = options;
        Clock = clock;
        Http = new HttpClient { BaseAddress = backend.BaseUrl };
    }

    public RunningBackend Backend { get; }

    public BackendOptions Options { get; }

    public ManualClock Clock { get; }

    public HttpClient Http { get; }

    /// <summary>
    /// Read from the options at each use, so a title id taken from a seed file at start is the one
    /// players log in with.
    /// </summary>
    public string TitleId => Options.TitleId;

    public static async Task<TestServer> StartAsync(BackendOptions options, ManualClock? clock = null)
    {
        clock ??= new ManualClock();
        options.Clock = clock;
        options.LogLevel = LogLevel.Warning;
        return new TestServer(await BackendServer.StartAsync(options), options, clock);
    }

    public Task<ApiResponse> CallAsync(string call, object? body, string? ticket = null) =>
        SendAsync(call, new StringContent(body is null ? "{}" : JsonSerializer.Serialize(body), Encoding.UTF8, "application/json"), ticket);

    public async Task<ApiResponse> SendAsync(string call, HttpContent content, string? ticket = null)
    {
        // Disposing the request disposes its content too, so a content object serves one call.
        using var request = new HttpRequestMessage(HttpMethod.Post, "Client/" + call) { Content = content };
        if (ticket is not null)
            request.Headers.TryAddWithoutValidation("X-Authorization", ticket);
        using var response = await Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // Checked before parsing, so a failure shows the status and raw text instead of a parser
        // error.
        Assert.True(response.Content.Headers.ContentType?.MediaType == "application/json", $"not JSON: {(int)response.StatusCode} {text}");
        // The clone stays readable without its document.
        return new ApiResponse((int)response.StatusCode, JsonDocument.Parse(text).RootElement.Clone());
    }

    /// <summary>Logs in a new player (a fresh custom id) and returns it.</summary>
    public async Task<Player> NewPlayerAsync(string? name = null)
    {
        var customId = $"test-{Interlocked.Increment(ref counter)}-{Guid.NewGuid():N}";
        var data = (await CallAsync("LoginWithCustomID", new { TitleId, CustomId = customId, CreateAccount = true })).Success();
        var player = new Player(this, data.GetProperty("PlayFabId").GetString()!, data.GetProperty("SessionTicket").GetString()!, customId);
        if (name is not null)
            await player.SetNameAsync(name);
        return player;
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Backend.DisposeAsync();
    }
}
