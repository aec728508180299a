using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace TwinLanes.Backend.Tests.Support;

/// <summary>
/// A private redis-server on a loopback port, without persistence, that a test can kill (SIGKILL) and start
/// again on the same port, as a crash and a restart by its supervisor would.
/// </summary>
public sealed class RedisProcess : IAsyncDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("twinlanes-redis-").FullName;
    Process? process;

    public RedisProcess()
    {
        Port = LocalPorts.FreeForRestarts();
    }

    public static string? Executable => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Select(dir => Path.Combine(dir, "redis-server")).FirstOrDefault(File.Exists);

    public int Port { get; }

    /// <summary>The running process's id; null while it is not running.</summary>
    public int? ProcessId => process?.Id;

    public string Configuration => $"127.0.0.1:{Port},abortConnect=false,connectTimeout=2000,syncTimeout=2000,asyncTimeout=2000";

    public async Task StartAsync()
    {
        process = Process.Start(new ProcessStartInfo(Executable!)
        {
            ArgumentList = { "--bind", "127.0.0.1", "--port", Port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--dir", folder, "--save", "", "--appendonly", "no" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (true)
        {
            try
            {
                using var client = new TcpClient();
                await client.ConnectAsync(IPAddress.Loopback, Port);
                return;
            }
            catch (SocketException) when (DateTime.UtcNow < deadline)
            {
                await Task.Delay(50);
            }
        }
    }

    /// <summary>Kills the server at once, losing everything it held.</summary>
    public async Task KillAsync()
    {
        if (process is null)
            return;
        process.Kill();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(10));
        process.Dispose();
        process = null;
    }

    public async ValueTask DisposeAsync()
    {
        await KillAsync();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
