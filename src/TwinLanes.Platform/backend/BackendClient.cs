using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using TwinLanes.Protocol;

namespace TwinLanes.Platform.Backend;

/// <summary>
/// The game's client of its backend service: sends a call as <c>POST {server}/Client/{Call}</c> with a JSON body
/// (the session ticket of the last login in <c>X-Authorization</c>), reads the service's answer envelope, and
/// calls exactly one of the two handlers, always on the main thread (the answer is queued with
/// <see cref="Engine.RunOnMainThread"/> and run by the next frame). The network exchange runs in the background.
/// A failed exchange or an answer that does not read becomes the connection error
/// (<see cref="BackendError.ConnectionErrorName"/>); with no server configured every call fails that way at once.
/// </summary>
public sealed class BackendClient : IDisposable
{
    /// <summary>Put in front of every log line of the client.</summary>
    public const string LogPrefix = "# PlayFab >> ";

    static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = null,
        PropertyNameCaseInsensitive = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Converters = { new JsonStringEnumConverter() },
        MaxDepth = 64,
    };

    /// <summary>
    /// The calls that may be sent once more when the first try got no answer: reads, and writes whose second
    /// arrival leaves what the first left (values set, not added; a link or a name that is already there stays).
    /// Not among them: statistic posts (a summed statistic would count twice, and each post takes a new place
    /// among equal scores), coupons and friend requests (the second would be refused as already done), events
    /// (recorded twice) and cloud scripts (which may do anything).
    /// </summary>
    static readonly HashSet<string> Repeatable = new(StringComparer.Ordinal)
    {
        "GetAccountInfo", "GetContentDownloadUrl", "GetFriendLeaderboard", "GetFriendsList", "GetLeaderboard",
        "GetLeaderboardAroundPlayer", "GetTitleData", "GetTitleNews", "GetUserData",
        "LinkCustomID", "LoginWithAndroidDeviceID", "LoginWithCustomID", "RemoveFriend", "SetFriendTags",
        "UpdateUserData", "UpdateUserTitleDisplayName",
    };

    /// <summary>How long the client waits before sending a repeatable call again after the service refused the connection.</summary>
    static readonly TimeSpan RefusedRetryWait = TimeSpan.FromMilliseconds(250);

    readonly Task<Uri?>? server;
    // Made at the first call: a game with no service (offline) never pays for the HTTP stack's start.
    readonly Lazy<HttpClient> http;
    readonly Action<Action> mainThread;
    TimeSpan timeout = TimeSpan.FromSeconds(20);
    // Written by the background exchange of a login, read by later sends; a reference write is atomic.
    volatile string? sessionTicket;
    int pending;

    /// <param name="server">
    /// Where the service is; a task so that a server still starting (the desktop's embedded one) does not hold up
    /// the game: calls wait for it in the background. Null, or a task that ends with null, means no service.
    /// </param>
    /// <param name="handler">The HTTP handler (tests may pass their own); null uses the default one.</param>
    /// <param name="mainThread">Runs an answer on the main thread; null uses the current engine's queue.</param>
    public BackendClient(Task<Uri?>? server, HttpMessageHandler? handler = null, Action<Action>? mainThread = null)
    {
        this.server = server;
        http = new Lazy<HttpClient>(() => new HttpClient(handler ?? new HttpClientHandler())
        {
            Timeout = timeout,
            // The largest answer the game can get is a page of rows or a save (the server caps a value at 300 KiB);
            // anything far bigger is not an answer to keep in memory, and ends as the connection error.
            MaxResponseContentBufferSize = 16 * 1024 * 1024,
        });
        this.mainThread = mainThread ?? Engine.Current.RunOnMainThread;
    }

    /// <summary>The title id that logins carry.</summary>
    public string TitleId { get; set; } = "";

    /// <summary>How much the client logs of its own.</summary>
    public BackendLogLevel LogLevel { get; set; } = BackendLogLevel.Error;

    /// <summary>How long one exchange may take before it counts as a connection error.</summary>
    public TimeSpan Timeout
    {
        get => timeout;
        set
        {
            timeout = value;
            if (http.IsValueCreated)
                http.Value.Timeout = value;
        }
    }

    /// <summary>
    /// Longest wait the client accepts to send a call once more after the service answered that the caller is
    /// over its rate (<see cref="BackendError.RateLimitedNumber"/>); the service did nothing with the refused
    /// call, so sending it again is safe. A longer wait, or a second refusal, ends the call with that error.
    /// Kept well below the loading overlay's time-out, so a waiting screen gets its answer. Zero never retries.
    /// </summary>
    public TimeSpan MaxRetryWait { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Whether a server was given at all.</summary>
    public bool IsConfigured => server is not null;

    /// <summary>Calls sent whose handler has not run yet (main thread only; a handler that sends again counts the new call first).</summary>
    public int PendingCalls => pending;

    /// <summary>Whether a login has given this client a session ticket.</summary>
    public bool HasSession => sessionTicket is not null;

    /// <summary>
    /// Sends <paramref name="call"/> with <paramref name="request"/>. Later, on the main thread, exactly one of
    /// <paramref name="onSuccess"/> and <paramref name="onError"/> is called; both get
    /// <paramref name="customData"/> and the request back. Never throws for a failed call.
    /// </summary>
    public void Send<TRequest, TResult>(string call, TRequest request, Action<TResult> onSuccess, Action<BackendError> onError, object? customData = null)
        where TRequest : class
        where TResult : BackendResult
    {
        ArgumentException.ThrowIfNullOrEmpty(call);
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onError);
        if (request is ILoginRequest login)
            login.TitleId = TitleId;
        pending++;
        Action<TResult> success = result =>
        {
            try { onSuccess(result); }
            finally { pending--; }
        };
        Action<BackendError> failed = error =>
        {
            try { onError(error); }
            finally { pending--; }
        };
        if (server is null)
        {
            // Nothing to wait for: the failure is queued at once and runs with the next frame.
            var none = ConnectionError(call, request, customData, 0, "No backend service is configured.");
            Deliver(call, () => failed(none), none);
            return;
        }
        // The body is written here, on the caller's thread, so the request record is not read while the game may change it.
        string body = JsonSerializer.Serialize(request, Json);
        _ = Task.Run(async () =>
        {
            Action deliver;
            BackendError? failure = null;
            try
            {
                var outcome = await ExchangeAsync<TResult>(call, body, request, customData).ConfigureAwait(false);
                if (outcome.Result is { } result)
                {
                    deliver = () => success(result);
                }
                else
                {
                    failure = outcome.Error!;
                    deliver = () => failed(failure);
                }
            }
            catch (Exception e)
            {
                // Whatever went wrong out here, the caller still gets its one answer.
                failure = ConnectionError(call, request, customData, 0, e.Message);
                deliver = () => failed(failure);
            }
            Deliver(call, deliver, failure);
        });
    }

    void Deliver(string call, Action deliver, BackendError? failure)
    {
        if (failure is not null && LogLevel >= BackendLogLevel.Error)
            Log.Warning(LogPrefix + "call failed: " + failure.GenerateErrorReport());
        else if (failure is null && LogLevel >= BackendLogLevel.Info)
            Log.Info(LogPrefix + "call answered: " + call);
        mainThread(deliver);
    }

    async Task<(TResult? Result, BackendError? Error)> ExchangeAsync<TResult>(string call, string body, object request, object? customData)
        where TResult : BackendResult
    {
        Uri? baseUri;
        try
        {
            baseUri = await server!.ConfigureAwait(false);
        }
        catch (Exception e)
        {
            return (null, ConnectionError(call, request, customData, 0, "The backend service did not start: " + e.Message));
        }
        if (baseUri is null)
            return (null, ConnectionError(call, request, customData, 0, "No backend service is configured."));

        for (int attempt = 1; ; attempt++)
        {
            using var message = new HttpRequestMessage(HttpMethod.Post, new Uri(baseUri, "Client/" + Uri.EscapeDataString(call)));
            message.Content = new StringContent(body, Encoding.UTF8, "application/json");
            message.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
            if (sessionTicket is { } ticket)
                message.Headers.TryAddWithoutValidation("X-Authorization", ticket);

            HttpResponseMessage response;
            string text;
            try
            {
                response = await http.Value.SendAsync(message).ConfigureAwait(false);
                text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
            {
                // A server restarting refuses connections, and a proxy closes a kept-alive connection without an
                // answer when the server behind it went away mid-call: the call is sent once more where that is safe.
                if (attempt == 1 && e is HttpRequestException failed && NeverAnswered(failed) && Repeatable.Contains(call))
                {
                    if (LogLevel >= BackendLogLevel.Info)
                        Log.Info(LogPrefix + "no answer (" + failed.HttpRequestError + "), sending again: " + call);
                    await Task.Delay(RefusedRetryWait).ConfigureAwait(false);
                    continue;
                }
                return (null, ConnectionError(call, request, customData, 0, e is TaskCanceledException ? "The backend service did not answer in time." : e.Message));
            }
            (TResult? Result, BackendError? Error) outcome;
            TimeSpan? retryAfter;
            using (response)
            {
                outcome = Read<TResult>(call, (int)response.StatusCode, text, request, customData);
                retryAfter = response.Headers.RetryAfter?.Delta;
            }
            if (attempt > 1 || outcome.Error is not { ErrorCode: BackendError.RateLimitedNumber } limited
                || (retryAfter ?? RetryAfterOf(limited)) is not { } wait || wait < TimeSpan.Zero || wait > MaxRetryWait)
                return outcome;
            if (LogLevel >= BackendLogLevel.Info)
                Log.Info(LogPrefix + "rate-limited, sending again in " + wait.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s: " + call);
            await Task.Delay(wait).ConfigureAwait(false);
        }
    }

    /// <summary>Whether the exchange ended before the service could have answered: connection refused, or closed before the answer began.</summary>
    static bool NeverAnswered(HttpRequestException e) =>
        e.HttpRequestError == HttpRequestError.ResponseEnded
        || (e.HttpRequestError == HttpRequestError.ConnectionError && e.InnerException is SocketException { SocketErrorCode: SocketError.ConnectionRefused });

    /// <summary>The wait the service named in the error's details (whole seconds), when it gave one.</summary>
    static TimeSpan? RetryAfterOf(BackendError error) =>
        error.ErrorDetails?.GetValueOrDefault("RetryAfterSeconds") is [var seconds] && int.TryParse(seconds, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int s)
            ? TimeSpan.FromSeconds(s)
            : null;

    (TResult? Result, BackendError? Error) Read<TResult>(string call, int status, string text, object request, object? customData)
        where TResult : BackendResult
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return (null, ConnectionError(call, request, customData, status, "The answer is not a JSON object."));
            if (root.TryGetProperty("error", out var name) && name.ValueKind == JsonValueKind.String)
            {
                return (null, new BackendError
                {
                    HttpCode = status,
                    Error = name.GetString() ?? BackendError.ConnectionErrorName,
                    ErrorCode = root.TryGetProperty("errorCode", out var n) && n.TryGetInt32(out int number) ? number : 0,
                    ErrorMessage = root.TryGetProperty("errorMessage", out var m) && m.ValueKind == JsonValueKind.String ? m.GetString() ?? "" : "",
                    ErrorDetails = DetailsOf(root),
                    Call = call,
                    CustomData = customData,
                    Request = request,
                });
            }
            if (status is < 200 or > 299 || !root.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Object)
                return (null, ConnectionError(call, request, customData, status, "The answer carries neither data nor an error."));
            var result = data.Deserialize<TResult>(Json);
            if (result is null)
                return (null, ConnectionError(call, request, customData, status, "The answer's data does not read."));
            result.CustomData = customData;
            result.Request = request;
            if (result is LoginResult { SessionTicket: { Length: > 0 } ticket })
                sessionTicket = ticket;
            return (result, null);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException)
        {
            return (null, ConnectionError(call, request, customData, status, "The answer does not read: " + e.Message));
        }
    }

    /// <summary>The error's field problems; details of another shape are left out rather than spoiling the error.</summary>
    static Dictionary<string, string[]>? DetailsOf(JsonElement root)
    {
        if (!root.TryGetProperty("errorDetails", out var d) || d.ValueKind != JsonValueKind.Object)
            return null;
        try
        {
            return d.Deserialize<Dictionary<string, string[]>>(Json);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    static BackendError ConnectionError(string call, object request, object? customData, int status, string message) => new()
    {
        HttpCode = status,
        Error = BackendError.ConnectionErrorName,
        ErrorCode = BackendError.ConnectionErrorNumber,
        ErrorMessage = message,
        Call = call,
        CustomData = customData,
        Request = request,
    };

    /// <summary>Releases the connections; calls still under way end with the connection error (queued to a main thread that may be gone).</summary>
    public void Dispose()
    {
        if (http.IsValueCreated)
            http.Value.Dispose();
    }
}
