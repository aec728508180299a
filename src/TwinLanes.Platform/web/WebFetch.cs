using System.Net.Http;

namespace TwinLanes.Platform.Web;

/// <summary>
/// Plain HTTP GET requests for texts and pictures, with a time limit and a cap on the answer's size. Only absolute
/// http and https addresses are fetched; answers come back on the engine's main thread (null for any failure).
/// </summary>
public sealed class WebFetch : IDisposable
{
    // Made at the first fetch: most runs fetch nothing, and the HTTP stack's start is not free.
    readonly Lazy<HttpClient> http;
    readonly Engine engine;

    /// <summary>The largest answer taken, in bytes; a longer one counts as failed.</summary>
    public int MaxBytes { get; set; } = 256 * 1024;

    /// <summary>A fetcher whose answers are handed back on <paramref name="engine"/>'s main thread; a request taking longer than <paramref name="timeout"/> (default 10 s) fails.</summary>
    public WebFetch(Engine engine, TimeSpan? timeout = null)
    {
        this.engine = engine;
        http = new Lazy<HttpClient>(() => new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 3 })
        {
            Timeout = timeout ?? TimeSpan.FromSeconds(10),
        });
    }

    /// <summary>Whether <paramref name="address"/> is an absolute http or https address.</summary>
    public static bool IsWebAddress(string? address, out Uri? uri)
    {
        uri = null;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed) || parsed.Scheme is not ("http" or "https"))
            return false;
        uri = parsed;
        return true;
    }

    /// <summary>Fetches <paramref name="address"/> as UTF-8 text.</summary>
    public void GetText(string address, Action<string?> done) =>
        GetBytes(address, bytes => done(bytes is null ? null : System.Text.Encoding.UTF8.GetString(bytes)));

    /// <summary>Fetches <paramref name="address"/> as bytes.</summary>
    public void GetBytes(string address, Action<byte[]?> done)
    {
        if (!IsWebAddress(address, out var uri))
        {
            Log.Info("Not a web address; not fetched.");
            engine.RunOnMainThread(() => done(null));
            return;
        }
        int cap = MaxBytes;
        var target = uri!;
        _ = Task.Run(async () =>
        {
            byte[]? result = null;
            try
            {
                using var response = await http.Value.GetAsync(target, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
                if (response.IsSuccessStatusCode && (response.Content.Headers.ContentLength ?? 0) <= cap)
                {
                    await using var stream = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
                    using var buffer = new MemoryStream();
                    var chunk = new byte[16 * 1024];
                    int read;
                    while ((read = await stream.ReadAsync(chunk).ConfigureAwait(false)) > 0)
                    {
                        if (buffer.Length + read > cap)
                        {
                            buffer.SetLength(0);
                            Log.Info($"The answer of {target.Host} is larger than {cap} bytes; dropped.");
                            break;
                        }
                        buffer.Write(chunk, 0, read);
                    }
                    if (buffer.Length > 0)
                        result = buffer.ToArray();
                }
                else
                    Log.Info($"GET {target.Host}{target.AbsolutePath}: {(int)response.StatusCode}");
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or OperationCanceledException)
            {
                Log.Info($"GET {target.Host}{target.AbsolutePath} failed: {e.Message}");
            }
            engine.RunOnMainThread(() => done(result));
        });
    }

    /// <summary>Cancels nothing already sent, but no new request can be made.</summary>
    public void Dispose()
    {
        if (http.IsValueCreated)
            http.Value.Dispose();
    }
}
