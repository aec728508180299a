using System.Buffers;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http.Features;
using TwinLanes.Backend.Api.Calls;
using TwinLanes.Backend.Hosting;
using TwinLanes.Backend.Metrics;
using TwinLanes.Backend.Storage;

namespace TwinLanes.Backend.Api;

/// <summary>
/// The entry of the client API, POST /Client/{call}, and of the operators' calls, POST /Admin/{call}: reads
/// the body within the size limit, checks the session ticket or the secret key and the rate limits, runs the
/// call and wraps its result or error in the published envelope.
/// </summary>
static class ClientApi
{
    public const string TicketHeader = "X-Authorization";
    public const string SecretKeyHeader = "X-SecretKey";

    static readonly JsonWriterOptions WriterOptions = new() { Encoder = ApiJson.Options.Encoder };

    /// <summary>
    /// The writer that batches the calls' statistic updates, when they are batched (see
    /// <see cref="BackendOptions.BatchStatisticWrites"/>; on by default with SQLite's single writer).
    /// </summary>
    public static void AddClientApi(this WebApplicationBuilder builder, BackendOptions options, BackendStorage storage)
    {
        if (options.BatchStatisticWrites ?? storage.Data.Database is SqliteDatabase)
        {
            builder.Services.AddSingleton(new StatisticWriter(storage.Data.Statistics));
            builder.Services.AddHostedService(sp => sp.GetRequiredService<StatisticWriter>());
            builder.Services.AddSingleton(new RoundRecordWriter(storage.Data.Rounds));
            builder.Services.AddHostedService(sp => sp.GetRequiredService<RoundRecordWriter>());
        }
    }

    /// <summary>The client and admin calls (observed for the overview and the metrics) and the content files.</summary>
    public static void MapClientApi(this WebApplication app)
    {
        var runtime = app.Services.GetRequiredService<BackendRuntime>();
        CallObserver.Use(app, runtime, ClientCalls.All.Select(c => c.Name));
        // Every call is a POST; other methods get the error envelope too, so clients always find the API's shape.
        string[] others = ["GET", "PUT", "DELETE", "PATCH"];
        var calls = ClientCalls.All.ToDictionary(c => c.Name, StringComparer.OrdinalIgnoreCase);
        var client = app.MapGroup("/Client");
        client.MapPost("/{call}", (HttpContext http, string call) => HandleAsync(http, call, calls, runtime, admin: false));
        client.MapMethods("/{call}", others, WrongMethodAsync);
        var adminCalls = AdminCalls.All.ToDictionary(c => c.Name, StringComparer.OrdinalIgnoreCase);
        var admin = app.MapGroup("/Admin");
        admin.MapPost("/{call}", (HttpContext http, string call) => HandleAsync(http, call, adminCalls, runtime, admin: true));
        admin.MapMethods("/{call}", others, WrongMethodAsync);
        ContentFiles.Map(app, runtime);
    }

    static async Task WrongMethodAsync(HttpContext http)
    {
        http.Response.Headers.Allow = "POST";
        await WriteErrorAsync(http, new ApiException(ApiError.InvalidRequest, "The calls of this API are made with POST."), StatusCodes.Status405MethodNotAllowed);
    }

    static async Task HandleAsync(HttpContext http, string callName, Dictionary<string, CallDefinition> calls, BackendRuntime runtime, bool admin)
    {
        if (admin && runtime.Options.AdminSecretKey is not { Length: > 0 })
        {
            // No key configured means no operator calls at all: there is no built-in key to fall back on.
            await WriteErrorAsync(http, new ApiException(ApiError.InvalidRequest, "The admin calls are switched off on this server."), 404);
            return;
        }
        var log = runtime.Logger;
        if (!calls.TryGetValue(callName, out var call))
        {
            await WriteErrorAsync(http, new ApiException(ApiError.InvalidRequest, $"The call {Sanitize(callName)} does not exist."), 404);
            return;
        }
        string? player = null;
        SequencePosition? held = null;
        try
        {
            if (admin)
            {
                // Wrong keys are counted per address, so guessing is as slow as the limit makes it; the right key
                // is counted on its own, so guesses from the operator's address do not lock the operator out.
                if (!SecretMatches(http.Request.Headers[SecretKeyHeader].ToString(), runtime.Options.AdminSecretKey!))
                {
                    await LimitAsync(runtime, "Admin", "guess:" + AddressOf(http));
                    throw new ApiException(ApiError.NotAuthenticated, "This call needs the server's secret key in the X-SecretKey header.");
                }
                await LimitAsync(runtime, "Admin", "key");
            }
            (var body, held) = await ReadBodyAsync(http, runtime.Options.Limits.MaxRequestBodyBytes);
            if (HoldsEscapedNul(body.Span))
                throw ApiException.Field("body", "Texts may not contain the character U+0000.");
            if (call.NeedsTicket)
            {
                player = await runtime.Sessions.ValidateAsync(http.Request.Headers[TicketHeader].ToString(), http.RequestAborted);
                if (player is null)
                {
                    // Calls without a valid ticket are counted per address, so forging tickets is rate-limited too.
                    await LimitAsync(runtime, "Session", "address:" + AddressOf(http));
                    throw new ApiException(ApiError.NotAuthenticated, "This call needs a valid session ticket in the X-Authorization header.");
                }
                await LimitAsync(runtime, "Session", player);
            }
            if (call.RateFamily is not null)
                await LimitAsync(runtime, call.RateFamily, player ?? AddressOf(http));
            var result = await call.Handler(new CallContext(http, runtime, body, player));
            Release(http, ref held);
            await WriteSuccessAsync(http, result);
        }
        catch (UnreadableBodyException e)
        {
            // The client broke the exchange (a body cut short, malformed chunks, a body arriving too slowly):
            // its fault, answered as such where the connection still stands, with one short line per address now and then.
            runtime.ClientFaults.Report(AddressOf(http), call.Name, e.Reason);
            await TryWriteErrorAsync(http, ApiException.Field("body", "The request body could not be read."), 400);
        }
        catch (ApiException e)
        {
            // Only the call, the player id and the error go to the log: never the body or the headers, which hold tickets and ids.
            log.LogInformation("{Call} refused for {Player}: {Error}", call.Name, player ?? "-", e.Error.Name);
            await TryWriteErrorAsync(http, e, e.Error.HttpStatus);
        }
        catch (JsonException e)
        {
            var field = string.IsNullOrEmpty(e.Path) ? "body" : e.Path.TrimStart('$', '.');
            await TryWriteErrorAsync(http, ApiException.Field(field, "The value could not be read."), 400);
        }
        catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
        {
            // The client went away; there is nobody to answer.
        }
        catch (Exception e) when (StorageFaults.IsUnavailable(e))
        {
            // The database is stopped, restarting or refusing connections: the client is told to come back
            // shortly, and the log gets one line now and then rather than a stack trace per call.
            runtime.StorageFaults.Report(call.Name, e);
            if (!http.Response.HasStarted)
                http.Response.Headers.RetryAfter = "1";
            await TryWriteErrorAsync(http, new ApiException(ApiError.ServiceUnavailable, "The game's database cannot be reached right now; try again shortly."), 503);
        }
        catch (Exception e)
        {
            log.LogError(e, "{Call} failed", call.Name);
            await TryWriteErrorAsync(http, new ApiException(ApiError.InternalServerError, "The server could not complete the call."), 500);
        }
        finally
        {
            Release(http, ref held);
        }
    }

    /// <summary>Hands the request's buffers that held the body back to the server, once the call is done with them.</summary>
    static void Release(HttpContext http, ref SequencePosition? held)
    {
        if (held is { } end)
        {
            held = null;
            http.Request.BodyReader.AdvanceTo(end);
        }
    }

    /// <summary>The caller's address, made only where a limit counts by it or a log line names it.</summary>
    static string AddressOf(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    /// <summary>Compares in constant time (over hashes, so the lengths do not show either).</summary>
    static bool SecretMatches(string given, string expected) =>
        given.Length > 0 && CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(given)), SHA256.HashData(Encoding.UTF8.GetBytes(expected)));

    static async ValueTask LimitAsync(BackendRuntime runtime, string family, string who)
    {
        if (await runtime.RateLimiter.TryAcquireAsync(family, who) is { } retryAfter)
        {
            throw new ApiException(ApiError.APIRequestLimitExceeded, $"Too many {family} calls; try again in {retryAfter} s.",
                new Dictionary<string, string[]> { ["RetryAfterSeconds"] = [retryAfter.ToString(System.Globalization.CultureInfo.InvariantCulture)] });
        }
    }

    /// <summary>
    /// How far past the limit a body is still read (and thrown away) before answering. Answering while the
    /// client is still sending makes many clients see a reset connection instead of the error, so a moderately
    /// oversized body is drained first; only a huge one gets the answer at once and the connection closed.
    /// </summary>
    public static long DrainLimit(int limit) => Math.Min(Math.Max(limit * 4L, limit + 64L * 1024), 16L * 1024 * 1024);

    /// <summary>
    /// The whole body, read in place in the request's buffers when it arrived at once (nearly always; the
    /// position returned is where to hand them back) or else copied out, with the size limit applied.
    /// </summary>
    static async Task<(ReadOnlyMemory<byte> Body, SequencePosition? Held)> ReadBodyAsync(HttpContext http, int limit)
    {
        var drainLimit = DrainLimit(limit);
        if (http.Request.ContentLength > drainLimit)
            throw TooLarge(limit);
        var sizeFeature = http.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (sizeFeature is { IsReadOnly: false })
            sizeFeature.MaxRequestBodySize = drainLimit;
        var reader = http.Request.BodyReader;
        try
        {
            var read = await reader.ReadAsync(http.RequestAborted);
            if (read.IsCompleted && read.Buffer.IsSingleSegment && read.Buffer.Length <= limit)
                return (read.Buffer.First, read.Buffer.End);
            // A body that comes in several pieces is copied out piece by piece, each handed back at once.
            var copy = new ArrayBufferWriter<byte>((int)Math.Min(limit, http.Request.ContentLength ?? 4096) + 1);
            while (true)
            {
                foreach (var piece in read.Buffer)
                    copy.Write(piece.Span);
                reader.AdvanceTo(read.Buffer.End);
                if (copy.WrittenCount > limit)
                {
                    while (!read.IsCompleted)
                    {
                        read = await reader.ReadAsync(http.RequestAborted);
                        reader.AdvanceTo(read.Buffer.End);
                    }
                    throw TooLarge(limit);
                }
                if (read.IsCompleted)
                    return (copy.WrittenMemory, null);
                read = await reader.ReadAsync(http.RequestAborted);
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            throw TooLarge(limit);
        }
        catch (BadHttpRequestException e)
        {
            throw new UnreadableBodyException(e.Message);
        }
        catch (IOException e) when (!http.RequestAborted.IsCancellationRequested)
        {
            throw new UnreadableBodyException(e.Message);
        }
    }

    static ApiException TooLarge(int limit) => new(ApiError.DataLengthExceeded, $"The request body is larger than {limit} bytes.");

    static async Task WriteSuccessAsync(HttpContext http, object result)
    {
        http.Response.StatusCode = 200;
        http.Response.ContentType = "application/json; charset=utf-8";
        if (result is SerializedAnswer written)
        {
            http.Response.ContentLength = written.Body.Length;
            await http.Response.Body.WriteAsync(written.Body, http.RequestAborted);
            return;
        }
        await using var w = new Utf8JsonWriter(http.Response.BodyWriter, WriterOptions);
        SerializedAnswer.WriteSuccess(w, result);
        await w.FlushAsync();
    }

    /// <summary>Writes the error where the connection still takes it; a connection already gone is left alone.</summary>
    static async Task TryWriteErrorAsync(HttpContext http, ApiException e, int status)
    {
        if (http.RequestAborted.IsCancellationRequested)
            return;
        try
        {
            await WriteErrorAsync(http, e, status);
        }
        catch (Exception failure) when (failure is IOException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
        {
            // Nobody is listening any more.
        }
    }

    internal static async Task WriteErrorAsync(HttpContext http, ApiException e, int status)
    {
        if (http.Response.HasStarted)
            return;
        http.Features.Set(new Metrics.CallError(e.Error.Name));
        http.Response.StatusCode = status;
        http.Response.ContentType = "application/json; charset=utf-8";
        if (e.Error == ApiError.APIRequestLimitExceeded && e.Details?.GetValueOrDefault("RetryAfterSeconds") is [var seconds])
            http.Response.Headers.RetryAfter = seconds;
        await using var w = new Utf8JsonWriter(http.Response.BodyWriter, WriterOptions);
        w.WriteStartObject();
        w.WriteNumber("code", status);
        w.WriteString("status", ((HttpStatusCode)status).ToString());
        w.WriteString("error", e.Error.Name);
        w.WriteNumber("errorCode", e.Error.Number);
        w.WriteString("errorMessage", e.Message);
        if (e.Details is not null)
        {
            w.WritePropertyName("errorDetails");
            JsonSerializer.Serialize(w, e.Details, ApiJson.Options);
        }
        w.WriteEndObject();
        await w.FlushAsync();
    }

    /// <summary>
    /// Whether the JSON text has a \u0000 escape (a raw 0 byte is not valid JSON and fails parsing anyway).
    /// PostgreSQL text cannot store that character, so it is refused for both engines alike.
    /// </summary>
    static bool HoldsEscapedNul(ReadOnlySpan<byte> json)
    {
        for (var i = json.IndexOf("\\u0000"u8); i >= 0; )
        {
            var backslashes = 0;
            for (var j = i; j >= 0 && json[j] == (byte)'\\'; j--)
                backslashes++;
            if (backslashes % 2 == 1)
                return true;
            var next = json[(i + 1)..].IndexOf("\\u0000"u8);
            i = next < 0 ? -1 : i + 1 + next;
        }
        return false;
    }

    /// <summary>The request body could not be read because of how the client sent it.</summary>
    sealed class UnreadableBodyException(string reason) : Exception(reason)
    {
        public string Reason { get; } = reason;
    }

    static string Sanitize(string text) => new(text.Take(64).Where(char.IsAsciiLetterOrDigit).ToArray());
}
