using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Logging;
using TwinLanes.Backend.Tests.Support;

namespace TwinLanes.Backend.Tests;

/// <summary>Clients that break the HTTP exchange itself: the fault is theirs, and the server's log must stay short.</summary>
[Collection(BackendCollection.Name)]
public sealed class BrokenClientTests(ServerPool pool)
{
    const string Headers = "POST /Client/UpdateUserData HTTP/1.1\r\nHost: localhost\r\nContent-Type: application/json\r\n";

    public static IEnumerable<object[]> BrokenBodies => Engines.Cross([
        // announced longer than sent, then the client stops sending
        ["truncated", Headers + "Content-Length: 1000\r\n\r\n{\"Data\":{\"a\":", true],
        // chunk sizes must be hex
        ["bad chunk size", Headers + "Transfer-Encoding: chunked\r\n\r\nZZ\r\nabc\r\n0\r\n\r\n", false],
        // a chunk longer than announced
        ["bad chunk end", Headers + "Transfer-Encoding: chunked\r\n\r\n3\r\nabcdef\r\n0\r\n\r\n", false],
    ]);

    [Theory, MemberData(nameof(BrokenBodies))]
    public async Task A_broken_body_is_the_clients_fault_and_logs_one_short_line_at_most(string engine, string kind, string request, bool closeSending)
    {
        var log = new LogCapture();
        var options = await pool.NewOptionsAsync(engine);
        options.LoggerProvider = log;
        await using var server = await TestServer.StartAsync(options);

        for (var i = 0; i < 20; i++)
        {
            var answer = await ExchangeAsync(server.Backend.BaseUrl, request, closeSending, TimeSpan.FromSeconds(20));
            // A client that has closed its side is gone as far as the server can tell: the connection is closed
            // without an answer (and not left waiting). Where the connection stands, the 400 is in the envelope.
            if (closeSending)
                Assert.True(answer.Length == 0, $"{kind}: {answer}");
            else
                AssertRefused(answer, kind);
        }
        AssertLogStaysShort(log);
    }

    [Fact]
    public async Task A_body_that_stops_arriving_is_cut_off_by_the_rate_limit()
    {
        var log = new LogCapture();
        var options = await pool.NewOptionsAsync(Engines.Sqlite);
        options.LoggerProvider = log;
        await using var server = await TestServer.StartAsync(options);

        // Sends the start of the body and then nothing, keeping the connection open: the server must not wait for ever.
        var answers = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ =>
            ExchangeAsync(server.Backend.BaseUrl, Headers + "Content-Length: 100000\r\n\r\n{\"Data\":", closeSending: false, TimeSpan.FromSeconds(30))));
        Assert.All(answers, a => AssertRefused(a, "slow body"));
        AssertLogStaysShort(log);
    }

    static void AssertRefused(string answer, string kind) =>
        Assert.True(answer.StartsWith("HTTP/1.1 400", StringComparison.Ordinal) && answer.Contains("\"errorCode\":1000", StringComparison.Ordinal), $"{kind}: [{answer}]");

    static void AssertLogStaysShort(LogCapture log)
    {
        var lines = log.Lines.ToList();
        Assert.DoesNotContain(lines, l => l.Exception is not null || l.Level >= LogLevel.Error);
        Assert.True(lines.Count(l => l.Level == LogLevel.Warning) <= 1, string.Join(Environment.NewLine, lines.Select(l => $"{l.Level} {l.Category} {l.Message}")));
    }

    /// <summary>Sends the raw request and reads whatever comes back until the server closes or answers.</summary>
    static async Task<string> ExchangeAsync(Uri server, string request, bool closeSending, TimeSpan timeout)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(server.Host, server.Port);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        if (closeSending)
            client.Client.Shutdown(SocketShutdown.Send);
        using var cut = new CancellationTokenSource(timeout);
        var received = new MemoryStream();
        var buffer = new byte[4096];
        try
        {
            while (true)
            {
                var read = await stream.ReadAsync(buffer, cut.Token);
                if (read == 0)
                    break;
                received.Write(buffer, 0, read);
                var text = Encoding.UTF8.GetString(received.ToArray());
                // One whole answer is enough; the server may keep the connection open after it.
                if (text.Contains("\r\n\r\n") && text.TrimEnd().EndsWith('}'))
                    break;
            }
        }
        catch (IOException)
        {
            // A reset connection counts as closed.
        }
        catch (OperationCanceledException)
        {
            throw new TimeoutException("The server neither answered nor closed the connection.");
        }
        return Encoding.UTF8.GetString(received.ToArray());
    }
}
