using System.Text.Json;

namespace TwinLanes.Backend.Api;

/// <summary>What a call's handler gets: the parsed body, the caller, the clock and the server's services.</summary>
sealed class CallContext
{
    readonly ReadOnlyMemory<byte> body;

    public CallContext(HttpContext http, BackendRuntime runtime, ReadOnlyMemory<byte> body, string? playerId)
    {
        Http = http;
        Runtime = runtime;
        this.body = body;
        PlayerId = playerId;
        Now = runtime.Clock.GetUtcNow().UtcDateTime;
    }

    public HttpContext Http { get; }

    public BackendRuntime Runtime { get; }

    /// <summary>The logged-in player; only calls that need a ticket may read it.</summary>
    public string Player => PlayerId ?? throw new InvalidOperationException("This call runs without a session.");

    public string? PlayerId { get; }

    public DateTime Now { get; }

    public CancellationToken Aborted => Http.RequestAborted;

    /// <summary>The body as the call's request type; an empty body reads as an empty object.</summary>
    public T Read<T>() where T : new()
    {
        if (body.IsEmpty)
            return new T();
        return JsonSerializer.Deserialize<T>(body.Span, ApiJson.Options) ?? new T();
    }
}
