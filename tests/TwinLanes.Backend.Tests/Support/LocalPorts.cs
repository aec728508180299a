using System.Net;
using System.Net.Sockets;

namespace TwinLanes.Backend.Tests.Support;

/// <summary>Free loopback ports and the repository's folder, for the servers a test or a benchmark starts as processes.</summary>
public static class LocalPorts
{
    /// <summary>A port nothing listens on now (the system's choice, so parallel tests do not meet).</summary>
    public static int Free()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>
    /// A free port below the range the system takes outgoing connections' ports from, for a server that is stopped
    /// and started again on the same port: in that range, a connection made meanwhile could take the port.
    /// </summary>
    public static int FreeForRestarts()
    {
        for (var attempt = 0; attempt < 200; attempt++)
        {
            var port = Random.Shared.Next(20_000, 32_000);
            try
            {
                var probe = new TcpListener(IPAddress.Loopback, port);
                probe.Start();
                probe.Stop();
                return port;
            }
            catch (SocketException)
            {
            }
        }
        return Free();
    }

    /// <summary>Waits until something accepts connections on the port.</summary>
    public static async Task WaitForListenerAsync(int port, TimeSpan limit, Func<string>? whyNot = null)
    {
        var deadline = DateTime.UtcNow + limit;
        while (true)
        {
            try
            {
                using var client = new TcpClient();
                await client.ConnectAsync(IPAddress.Loopback, port);
                return;
            }
            catch (SocketException) when (DateTime.UtcNow < deadline)
            {
                await Task.Delay(50);
            }
            catch (SocketException e)
            {
                throw new TimeoutException($"Nothing listens on 127.0.0.1:{port} after {limit.TotalSeconds} s. {whyNot?.Invoke()}", e);
            }
        }
    }

    /// <summary>The folder holding TwinLanes.slnx, found upwards from the running program.</summary>
    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "TwinLanes.slnx")))
                    return dir.FullName;
            }
            throw new DirectoryNotFoundException("TwinLanes.slnx was not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>The program of that name on the PATH or in the system folders (/usr/sbin is not on every user's PATH).</summary>
    public static string? Program(string name) => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Concat(["/usr/sbin", "/usr/bin", "/sbin"])
        .Select(dir => Path.Combine(dir, name))
        .FirstOrDefault(File.Exists);
}
