using System.Text.Json;
using TwinLanes.Data;

namespace TwinLanes.Online.Tests.Support;

/// <summary>
/// Sits between the game and the server and makes the server take an upload of the save after the clear that
/// the client sent later: once armed, the next upload of a save text is held back until a clear of the save has
/// been answered by the server, and only then sent on. That is the order two calls in flight at once may take
/// on their own now and then; here it is taken every time.
/// </summary>
public sealed class UploadAfterClear : DelegatingHandler
{
    readonly TaskCompletionSource cleared = new(TaskCreationOptions.RunContinuationsAsynchronously);
    volatile bool armed;
    int held;

    public UploadAfterClear() : base(new SocketsHttpHandler()) { }

    /// <summary>Holds the next upload of a save text.</summary>
    public void Arm() => armed = true;

    /// <summary>Whether an upload is being held back now or was.</summary>
    public bool Held => Volatile.Read(ref held) > 0;

    /// <summary>Whether the held upload has reached the server, after the clear.</summary>
    public bool SentAfterClear { get; private set; }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
    {
        string? save = request.RequestUri!.AbsolutePath.EndsWith("/UpdateUserData", StringComparison.Ordinal) && request.Content is { } content
            ? SaveText(await content.ReadAsStringAsync(ct))
            : null;
        if (save is { Length: > 0 } && armed && Interlocked.CompareExchange(ref held, 1, 0) == 0)
        {
            armed = false;
            // Bounded: a client that never clears gets its upload through, and the test's assertion says so.
            await cleared.Task.WaitAsync(TimeSpan.FromSeconds(15), ct).ContinueWith(_ => { }, TaskScheduler.Default);
            var late = await base.SendAsync(request, ct);
            SentAfterClear = cleared.Task.IsCompleted;
            return late;
        }
        var response = await base.SendAsync(request, ct);
        if (save is { Length: 0 })
            cleared.TrySetResult();
        return response;
    }

    /// <summary>The save text an update carries (empty for a clear), or null when it does not touch the save.</summary>
    static string? SaveText(string body)
    {
        using var doc = JsonDocument.Parse(body);
        return doc.RootElement.TryGetProperty("Data", out var data) && data.TryGetProperty(LocalSave.Key, out var value)
            ? value.GetString()
            : null;
    }
}
