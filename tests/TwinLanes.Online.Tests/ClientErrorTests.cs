using System.Net;
using System.Text;
using TwinLanes.Backend;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Online.Tests.Support;
using TwinLanes.Platform;
using TwinLanes.Platform.Backend;
using TwinLanes.Platform.Headless;
using TwinLanes.Protocol;

namespace TwinLanes.Online.Tests;

/// <summary>Every call ends in exactly one handler on the main thread, whatever the network or the server does.</summary>
public class ClientErrorTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>Answers every request with a fixed status and body, or fails the way it is told to.</summary>
    sealed class Canned(HttpStatusCode status, string? body, Exception? failure = null, bool hang = false) : HttpMessageHandler
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
        {
            if (hang)
                await Task.Delay(Timeout.Infinite, ct);
            if (failure is not null)
                throw failure;
            return new HttpResponseMessage(status) { Content = new StringContent(body ?? "", Encoding.UTF8, "application/json") };
        }
    }

    public static TheoryData<string, HttpStatusCode, string?, string> Answers => new()
    {
        { "success", HttpStatusCode.OK, "{\"code\":200,\"status\":\"OK\",\"data\":{\"DataVersion\":3}}", "ok 3" },
        { "published error", HttpStatusCode.Unauthorized, "{\"code\":401,\"status\":\"Unauthorized\",\"error\":\"NotAuthenticated\",\"errorCode\":1074,\"errorMessage\":\"no ticket\"}", "NotAuthenticated 1074 no ticket" },
        { "odd error details", HttpStatusCode.BadRequest, "{\"code\":400,\"error\":\"InvalidParams\",\"errorCode\":1000,\"errorMessage\":\"m\",\"errorDetails\":{\"Data\":7}}", "InvalidParams 1000 m" },
        { "proxy page", HttpStatusCode.BadGateway, "<html>bad gateway</html>", "connection" },
        { "not JSON", HttpStatusCode.OK, "hello", "connection" },
        { "empty body", HttpStatusCode.OK, "", "connection" },
        { "an array", HttpStatusCode.OK, "[]", "connection" },
        { "no data", HttpStatusCode.OK, "{\"code\":200,\"status\":\"OK\"}", "connection" },
        { "data of the wrong shape", HttpStatusCode.OK, "{\"code\":200,\"data\":{\"DataVersion\":\"three\"}}", "connection" },
        { "refused", 0, null, "connection" },
        { "no answer in time", 0, null, "connection" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Each_answer_calls_exactly_one_handler_on_the_main_thread_with_the_context(string what, HttpStatusCode status, string? body, string expected)
    {
        using var host = new HeadlessHost(scene: "");
        var handler = what switch
        {
            "refused" => new Canned(status, body, new HttpRequestException("Connection refused")),
            "no answer in time" => new Canned(status, body, hang: true),
            _ => new Canned(status, body),
        };
        using var client = new BackendClient(Task.FromResult<Uri?>(new Uri("http://127.0.0.1:9/")), handler) { Timeout = TimeSpan.FromMilliseconds(300) };
        int mainThread = Environment.CurrentManagedThreadId;
        var context = new object();
        var calls = new List<string>();
        client.Send<UpdateUserDataRequest, UpdateUserDataResult>("UpdateUserData", new(),
            r =>
            {
                Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
                Assert.Same(context, r.CustomData);
                calls.Add("ok " + r.DataVersion);
            },
            e =>
            {
                Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
                Assert.Same(context, e.CustomData);
                calls.Add(e.IsConnectionError ? "connection" : $"{e.Error} {e.ErrorCode} {e.ErrorMessage}");
            },
            context);

        host.StepUntil(() => client.PendingCalls == 0, TimeSpan.FromSeconds(20));
        // A few more frames: a second call of a handler would show up here.
        host.Step(10);
        Assert.Equal([expected], calls);
    }

    /// <summary>Answers with the given statuses and bodies in turn, counting the requests.</summary>
    sealed class Sequence(params (HttpStatusCode Status, string Body, int? RetryAfter)[] answers) : HttpMessageHandler
    {
        public int Requests;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
        {
            var (status, body, retryAfter) = answers[Math.Min(Interlocked.Increment(ref Requests) - 1, answers.Length - 1)];
            var response = new HttpResponseMessage(status) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
            if (retryAfter is { } seconds)
                response.Headers.RetryAfter = new System.Net.Http.Headers.RetryConditionHeaderValue(TimeSpan.FromSeconds(seconds));
            return Task.FromResult(response);
        }
    }

    const string Ok = "{\"code\":200,\"status\":\"OK\",\"data\":{\"DataVersion\":3}}";
    const string Limited = "{\"code\":429,\"status\":\"TooManyRequests\",\"error\":\"APIRequestLimitExceeded\",\"errorCode\":1130,\"errorMessage\":\"slow down\"}";
    const string LimitedWithDetails = "{\"code\":429,\"error\":\"APIRequestLimitExceeded\",\"errorCode\":1130,\"errorMessage\":\"slow down\",\"errorDetails\":{\"RetryAfterSeconds\":[\"1\"]}}";

    public static TheoryData<string, int, string> RateLimitedAnswers => new()
    {
        // refused once with a short wait: sent again once, and the caller sees only the success
        { "short wait", 2, "ok 3" },
        { "wait in the details", 2, "ok 3" },
        // refused again: the error goes to the caller after the one retry
        { "refused twice", 2, "APIRequestLimitExceeded 1130" },
        // a wait longer than a screen can hold: no retry, the error at once
        { "long wait", 1, "APIRequestLimitExceeded 1130" },
        { "no wait given", 1, "APIRequestLimitExceeded 1130" },
    };

    [Theory]
    [MemberData(nameof(RateLimitedAnswers))]
    public void A_rate_limited_call_waits_and_is_sent_once_more_when_the_wait_is_short(string what, int requests, string expected)
    {
        using var host = new HeadlessHost(scene: "");
        var handler = what switch
        {
            "short wait" => new Sequence((HttpStatusCode.TooManyRequests, Limited, 1), (HttpStatusCode.OK, Ok, null)),
            "wait in the details" => new Sequence((HttpStatusCode.TooManyRequests, LimitedWithDetails, null), (HttpStatusCode.OK, Ok, null)),
            "refused twice" => new Sequence((HttpStatusCode.TooManyRequests, Limited, 1)),
            "long wait" => new Sequence((HttpStatusCode.TooManyRequests, Limited, 60), (HttpStatusCode.OK, Ok, null)),
            _ => new Sequence((HttpStatusCode.TooManyRequests, Limited, null), (HttpStatusCode.OK, Ok, null)),
        };
        using var client = new BackendClient(Task.FromResult<Uri?>(new Uri("http://127.0.0.1:9/")), handler);
        var calls = new List<string>();
        client.Send<UpdateUserDataRequest, UpdateUserDataResult>("UpdateUserData", new(),
            r => calls.Add("ok " + r.DataVersion), e => calls.Add($"{e.Error} {e.ErrorCode}"));

        host.StepUntil(() => client.PendingCalls == 0, TimeSpan.FromSeconds(20));
        host.Step(10);
        Assert.Equal([expected], calls);
        Assert.Equal(requests, handler.Requests);
    }

    public static TheoryData<string, string, int, int, string> RefusedConnections => new()
    {
        // a read refused once is sent again, and the caller sees only the answer
        { "GetTitleData", "refused", 1, 2, "ok" },
        // refused again: the connection error after the one retry
        { "GetTitleData", "refused", 2, 2, "connection" },
        // a connection closed with no answer (a proxy whose server died mid-call) counts the same
        { "GetTitleData", "closed", 1, 2, "ok" },
        // a write that leaves the same data when it arrives twice is repeated too
        { "UpdateUserData", "refused", 1, 2, "ok" },
        // a statistic post is not (a summed statistic would count it twice): the caller gets the error
        { "UpdatePlayerStatistics", "refused", 1, 1, "connection" },
        { "UpdatePlayerStatistics", "closed", 1, 1, "connection" },
    };

    [Theory]
    [MemberData(nameof(RefusedConnections))]
    public void A_refused_connection_is_tried_once_more_for_reads_and_repeatable_writes_only(string call, string how, int refusals, int connects, string expected)
    {
        using var host = new HeadlessHost(scene: "");
        // Takes a request and closes the connection without a word.
        using var hangUp = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        hangUp.Start();
        _ = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    using var accepted = await hangUp.AcceptTcpClientAsync();
                    _ = await accepted.GetStream().ReadAsync(new byte[4096]);
                }
            }
            catch (Exception e) when (e is System.Net.Sockets.SocketException or ObjectDisposedException or IOException)
            {
                // The test is over.
            }
        });
        var refuse = 0;
        var attempts = 0;
        // A real socket to the real server, but the connections the test says are refused as a stopped server refuses them.
        var handler = new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.Zero,
            ConnectCallback = async (context, ct) =>
            {
                Interlocked.Increment(ref attempts);
                var unlucky = Interlocked.Decrement(ref refuse) >= 0;
                if (unlucky && how == "refused")
                    throw new System.Net.Sockets.SocketException((int)System.Net.Sockets.SocketError.ConnectionRefused);
                var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp) { NoDelay = true };
                if (unlucky)
                    await socket.ConnectAsync(hangUp.LocalEndpoint, ct);
                else
                    await socket.ConnectAsync(context.DnsEndPoint, ct);
                return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
            },
        };
        using var client = new BackendClient(Task.FromResult<Uri?>(server.BaseUrl), handler) { TitleId = PlayFabSetup.TitleId };
        var calls = new List<string>();
        void Settle()
        {
            var giveUp = DateTime.UtcNow.AddSeconds(20);
            host.StepUntil(() => { Thread.Sleep(1); return client.PendingCalls == 0 || DateTime.UtcNow > giveUp; }, int.MaxValue);
        }
        client.Send<LoginWithCustomIDRequest, LoginResult>("LoginWithCustomID", new() { CustomId = "refused-" + Guid.NewGuid().ToString("N"), CreateAccount = true },
            _ => { }, e => calls.Add("login " + e.Error));
        Settle();
        Assert.True(client.HasSession);

        refuse = refusals;
        attempts = 0;
        Action<BackendResult> ok = _ => calls.Add("ok");
        Action<BackendError> failed = e => calls.Add(e.IsConnectionError ? "connection" : e.Error);
        switch (call)
        {
            case "GetTitleData":
                client.Send<GetTitleDataRequest, GetTitleDataResult>(call, new(), ok, failed);
                break;
            case "UpdateUserData":
                client.Send<UpdateUserDataRequest, UpdateUserDataResult>(call, new() { Data = new() { ["k"] = "v" } }, ok, failed);
                break;
            default:
                client.Send<UpdatePlayerStatisticsRequest, UpdatePlayerStatisticsResult>(call, new() { Statistics = [new() { StatisticName = "TopScore", Value = 5 }] }, ok, failed);
                break;
        }
        Settle();
        host.Step(10);
        Assert.Equal([expected], calls);
        Assert.Equal(connects, attempts);
    }

    [Fact]
    public void With_no_backend_configured_a_login_fails_on_the_next_frame()
    {
        using var device = new Device(null);
        device.Client.Login();
        device.Host.Step();
        Assert.Equal(1, device.LoginEvents);
        Assert.False(device.Client.IsLogin);
        Assert.Contains(device.LogLines, l => l.StartsWith("# PlayFab >> ResponseLogin Error : No backend service"));
        // Logged out, the other requests send nothing at all.
        device.Client.RequestGetTitleData();
        device.Client.RequestGetLeaderboard("TopScore", 0, 100);
        Assert.Equal(0, device.Client.client!.PendingCalls);
    }

    [Fact]
    public async Task A_server_that_goes_down_gives_the_connection_error_to_OnError_and_no_event()
    {
        string folder = Directory.CreateTempSubdirectory("twinlanes-down-").FullName;
        var options = new BackendOptions { DatabasePath = Path.Combine(folder, "b.db"), LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning };
        var doomed = await BackendServer.StartAsync(options);
        using var device = new Device(doomed.BaseUrl).LoggedIn();
        await doomed.StopAsync();
        int events = 0;
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.GetTitleData, () => { events++; });

        device.Client.RequestGetTitleData();
        device.Settle();

        Assert.Equal(0, events);
        Assert.Contains("# PlayFab >> Error : " + BackendError.ConnectionErrorName, device.LogLines);
        Assert.Contains(device.LogLines, l => l.StartsWith("# PlayFab >> ErrorMessage : "));
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>Passes requests on, noting the session ticket each one carried.</summary>
    sealed class TicketRecorder() : DelegatingHandler(new HttpClientHandler())
    {
        public readonly List<string> Tickets = new();

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
        {
            if (request.Headers.TryGetValues("X-Authorization", out var values))
                lock (Tickets)
                    Tickets.AddRange(values);
            return base.SendAsync(request, ct);
        }
    }

    [Fact]
    public void The_session_ticket_is_sent_with_every_later_call_and_never_logged()
    {
        using var host = new HeadlessHost(scene: "");
        // Every run in the process writes here, from several threads while tests run side by side.
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        Action<LogLevel, string> sink = (_, l) => lines.Enqueue(l);
        Log.Written += sink;
        try
        {
            var recorder = new TicketRecorder();
            var go = new GameObject("PlayFabManager");
            go.SetActive(false);
            var manager = go.AddComponent<PlayFabManager>();
            manager.linkList = [new PlayFabLink { server = PlayFabBase.SERVER.REAL, titleId = PlayFabSetup.TitleId }];
            manager.client = new BackendClient(Task.FromResult<Uri?>(server.BaseUrl), recorder);
            go.SetActive(true);
            // The client's own lines too, at their most talkative.
            manager.client.LogLevel = BackendLogLevel.Info;

            manager.Login();
            host.StepUntil(() => manager.client.PendingCalls == 0, TimeSpan.FromSeconds(20));
            Assert.True(manager.IsLogin);
            manager.RequestGetAccountInfo();
            manager.RequestGetUserData(new PlayFabUserData { cmd = "user_load", key = "SAVEDATA" });
            manager.RequestCloudScript("noSuchFunction");
            host.StepUntil(() => manager.client.PendingCalls == 0, TimeSpan.FromSeconds(20));

            Assert.Equal(3, recorder.Tickets.Count);
            string ticket = Assert.Single(recorder.Tickets.Distinct());
            Assert.True(ticket.Length >= 32);
            Assert.DoesNotContain(lines, l => l.Contains(ticket));
        }
        finally
        {
            Log.Written -= sink;
        }
    }
}
