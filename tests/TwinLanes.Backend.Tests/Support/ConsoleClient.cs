using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace TwinLanes.Backend.Tests.Support;

/// <summary>
/// The console over plain HTTP, the way a browser without scripts uses it: cookies kept, redirects not followed,
/// each form posted with the antiforgery token of the page it came from. Connections may leave from another
/// loopback address, to stand for an operator elsewhere.
/// </summary>
public sealed partial class ConsoleClient : IDisposable
{
    readonly HttpClient http;

    /// <param name="cookies">Another client's cookies, to stand for the same browser (e.g. at another instance), or a copy of them.</param>
    public ConsoleClient(Uri server, string fromAddress = "127.0.0.1", CookieContainer? cookies = null)
    {
        Cookies = cookies ?? new CookieContainer();
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            UseCookies = true,
            CookieContainer = Cookies,
            ConnectCallback = async (context, ct) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                socket.Bind(new IPEndPoint(IPAddress.Parse(fromAddress), 0));
                await socket.ConnectAsync(context.DnsEndPoint.Host, context.DnsEndPoint.Port, ct);
                return new NetworkStream(socket, ownsSocket: true);
            },
        };
        http = new HttpClient(handler) { BaseAddress = server };
    }

    public CookieContainer Cookies { get; }

    /// <summary>A copy of the cookies as they are now, as someone who copied them out of the browser would have them.</summary>
    public CookieContainer CopyCookies()
    {
        var copy = new CookieContainer();
        foreach (Cookie cookie in Cookies.GetAllCookies())
            copy.Add(new Cookie(cookie.Name, cookie.Value, cookie.Path, cookie.Domain));
        return copy;
    }

    public async Task<(HttpStatusCode Status, string Body, string? Location)> GetAsync(string path)
    {
        using var response = await http.GetAsync(path.TrimStart('/'));
        return ((response.StatusCode), await response.Content.ReadAsStringAsync(), response.Headers.Location?.ToString());
    }

    /// <summary>The whole answer to a request, headers and all, optionally with a Host header of the caller's choosing.</summary>
    public async Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, string? host = null)
    {
        using var request = new HttpRequestMessage(method, path.TrimStart('/'));
        if (host is not null)
            request.Headers.Host = host;
        if (method == HttpMethod.Post)
            request.Content = new FormUrlEncodedContent(new Dictionary<string, string>());
        return await http.SendAsync(request);
    }

    /// <summary>
    /// Posts the fields to <paramref name="path"/>, with the token of the form page at <paramref name="formPage"/> unless that is null
    /// (the page as <paramref name="pageFrom"/> gets it, when given: another instance, say).
    /// </summary>
    public async Task<(HttpStatusCode Status, string Body, string? Location)> PostAsync(string path, Dictionary<string, string> fields, string? formPage, ConsoleClient? pageFrom = null)
    {
        var all = new Dictionary<string, string>(fields);
        if (formPage is not null)
        {
            var page = await (pageFrom ?? this).GetAsync(formPage);
            all["__af"] = Token().Match(page.Body) is { Success: true } m ? WebUtility.HtmlDecode(m.Groups[1].Value) : throw new InvalidOperationException("No form token on " + formPage);
        }
        using var response = await http.PostAsync(path.TrimStart('/'), new FormUrlEncodedContent(all));
        return (response.StatusCode, await response.Content.ReadAsStringAsync(), response.Headers.Location?.ToString());
    }

    public async Task<(HttpStatusCode Status, string Body, string? Location)> LoginAsync(string name, string password) =>
        await PostAsync("console/login", new() { ["name"] = name, ["password"] = password }, "console/login");

    public void Dispose() => http.Dispose();

    [GeneratedRegex("name=\"__af\" type=\"hidden\" value=\"([^\"]*)\"")]
    private static partial Regex Token();
}
