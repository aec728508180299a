using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace TwinLanes.Backend.Bench;

/// <summary>
/// The smallest Kestrel endpoint that reads a JSON body and answers a JSON text, on loopback in this process:
/// the ceiling that the server's calls are compared with in the same run, on the same machine and load.
/// </summary>
sealed class HelloWorld : IAsyncDisposable
{
    readonly WebApplication app;

    HelloWorld(WebApplication app, Uri baseUrl)
    {
        this.app = app;
        BaseUrl = baseUrl;
    }

    public Uri BaseUrl { get; }

    public static async Task<HelloWorld> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.AddServerHeader = false);
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        app.MapPost("/Client/{call}", async (Microsoft.AspNetCore.Http.HttpContext http) =>
        {
            // Read the body as the server does, so the two differ only in what the call does.
            using var body = new MemoryStream();
            await http.Request.Body.CopyToAsync(body);
            http.Response.ContentType = "application/json; charset=utf-8";
            await http.Response.WriteAsync("""{"code":200,"status":"OK","data":{}}""");
        });
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new HelloWorld(app, new Uri(address.TrimEnd('/') + "/"));
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
