using System.Net;
using Microsoft.AspNetCore.HttpOverrides;

namespace TwinLanes.Backend.Api;

/// <summary>
/// Behind a proxy every request comes from the proxy's address; the proxy names the client in X-Forwarded-For.
/// Only the configured proxies are believed, and only the one address they appended (an address the client wrote
/// into the header itself stays in front of it and is ignored), so nobody can pick the address they are counted by.
/// </summary>
static class ForwardedClients
{
    public static void UseForwardedClients(this WebApplication app)
    {
        var options = app.Services.GetRequiredService<BackendRuntime>().Options;
        if (options.TrustedProxies.Count == 0)
            return;
        var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor, ForwardLimit = 1 };
        // The framework trusts loopback by default; here only what the operator named is trusted.
        forwarded.KnownProxies.Clear();
        forwarded.KnownIPNetworks.Clear();
        foreach (var address in options.TrustedProxies)
        {
            if (!IPAddress.TryParse(address, out var ip))
                throw new ArgumentException($"The trusted proxy {address} is not an IP address.");
            forwarded.KnownProxies.Add(ip);
            // Kestrel reports IPv4 clients of a dual-stack socket as IPv4-mapped IPv6 addresses.
            if (ip.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork)
                forwarded.KnownProxies.Add(ip.MapToIPv6());
        }
        app.UseForwardedHeaders(forwarded);
    }
}
