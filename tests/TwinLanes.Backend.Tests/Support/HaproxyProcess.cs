using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using System.Text;

namespace TwinLanes.Backend.Tests.Support;

/// <summary>
/// Debian's haproxy in the foreground on free loopback ports, running the deployment's own configuration
/// (deploy/haproxy/haproxy.cfg) from its "defaults" on: its timeouts, retries, health checks and error answers.
/// Only the global section is the test's own (no chroot, no system user, no system sockets), and the addresses
/// come from the environment, as the file allows.
/// </summary>
public sealed class HaproxyProcess : IAsyncDisposable
{
    readonly string folder;
    readonly Process process;
    readonly StringBuilder output = new();

    HaproxyProcess(string folder, Process process, int port, int operatorsPort)
    {
        this.folder = folder;
        this.process = process;
        Port = port;
        OperatorsPort = operatorsPort;
        process.OutputDataReceived += (_, e) => Collect(e.Data);
        process.ErrorDataReceived += (_, e) => Collect(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static string? Executable => LocalPorts.Program("haproxy");

    public int ProcessId => process.Id;

    /// <summary>The players' address.</summary>
    public int Port { get; }

    public Uri BaseUrl => new($"http://127.0.0.1:{Port}/");

    /// <summary>The operators' address.</summary>
    public int OperatorsPort { get; }

    public string Output
    {
        get
        {
            lock (output)
                return output.ToString();
        }
    }

    /// <summary>Starts the proxy in front of the instances on these ports (the configuration's app1, app2, app3, in order).</summary>
    public static async Task<HaproxyProcess> StartAsync(IReadOnlyList<int> instancePorts)
    {
        if (instancePorts.Count != 3)
            throw new ArgumentException("The configuration names three instances.", nameof(instancePorts));
        var deploy = Path.Combine(LocalPorts.RepositoryRoot, "deploy", "haproxy");
        var text = await File.ReadAllTextAsync(Path.Combine(deploy, "haproxy.cfg"));
        var start = text.IndexOf("\ndefaults", StringComparison.Ordinal);
        if (start < 0)
            throw new InvalidDataException("deploy/haproxy/haproxy.cfg has no defaults section.");
        var folder = Directory.CreateTempSubdirectory("twinlanes-haproxy-").FullName;
        var config = Path.Combine(folder, "haproxy.cfg");
        await File.WriteAllTextAsync(config, $"""
            global
            	maxconn 4096
            	stats socket {folder}/admin.sock mode 600 level admin
            	log stdout format raw local0 notice

            """ + text[(start + 1)..]);
        var port = LocalPorts.Free();
        var operatorsPort = LocalPorts.Free();
        var info = new ProcessStartInfo(Executable ?? "haproxy") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in (string[])["-db", "-f", config])
            info.ArgumentList.Add(a);
        info.Environment["TWINLANES_PUBLIC"] = $"127.0.0.1:{port}";
        info.Environment["TWINLANES_OPERATORS"] = $"127.0.0.1:{operatorsPort}";
        info.Environment["TWINLANES_HAPROXY_ERRORS"] = Path.Combine(deploy, "errors");
        for (var i = 0; i < 3; i++)
            info.Environment[$"TWINLANES_APP{i + 1}"] = $"127.0.0.1:{instancePorts[i]}";
        var proxy = new HaproxyProcess(folder, Process.Start(info)!, port, operatorsPort);
        await LocalPorts.WaitForListenerAsync(port, TimeSpan.FromSeconds(10), () => proxy.Output);
        return proxy;
    }

    /// <summary>One command of HAProxy's runtime interface (the stats socket), and its answer.</summary>
    public async Task<string> CommandAsync(string command)
    {
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        await socket.ConnectAsync(new UnixDomainSocketEndPoint(Path.Combine(folder, "admin.sock")));
        await socket.SendAsync(Encoding.ASCII.GetBytes(command + "\n"));
        using var stream = new NetworkStream(socket);
        using var reader = new StreamReader(stream, Encoding.ASCII);
        return await reader.ReadToEndAsync();
    }

    /// <summary>Takes an instance (app1, app2, app3) out of the rotation or puts it back.</summary>
    public Task SetServerAsync(string name, bool enabled) => CommandAsync($"{(enabled ? "enable" : "disable")} server instances/{name}");

    /// <summary>The instances' states as the health checks see them, e.g. app1 → "UP".</summary>
    public async Task<Dictionary<string, string>> ServerStatesAsync()
    {
        var states = new Dictionary<string, string>(StringComparer.Ordinal);
        var lines = (await CommandAsync("show stat")).Split('\n');
        var header = lines[0].TrimStart('#', ' ').Split(',');
        var name = Array.IndexOf(header, "svname");
        var status = Array.IndexOf(header, "status");
        foreach (var line in lines.Skip(1))
        {
            var cells = line.Split(',');
            if (cells.Length > status && cells[0] == "instances" && cells[name].StartsWith("app", StringComparison.Ordinal))
                states[cells[name]] = cells[status];
        }
        return states;
    }

    /// <summary>Waits until exactly the named instances are up in the proxy's eyes.</summary>
    public async Task WaitForUpAsync(IReadOnlyCollection<string> up, TimeSpan limit)
    {
        var deadline = DateTime.UtcNow + limit;
        while (true)
        {
            var states = await ServerStatesAsync();
            if (states.All(s => up.Contains(s.Key) == (s.Value == "UP")))
                return;
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("HAProxy sees " + string.Join(", ", states.Select(s => s.Key + " " + s.Value)) + "; expected up: " + string.Join(", ", up));
            await Task.Delay(100);
        }
    }

    void Collect(string? line)
    {
        if (line is null)
            return;
        lock (output)
            output.AppendLine(line);
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(10));
            }
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"haproxy on {Port}");
}
