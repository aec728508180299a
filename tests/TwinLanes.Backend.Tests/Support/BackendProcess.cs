using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace TwinLanes.Backend.Tests.Support;

/// <summary>
/// The standalone server as its own process on a fixed loopback port, which a test can kill (SIGKILL) and start
/// again on the same port, as a crash and its supervisor's restart would. Its output is kept.
/// </summary>
public sealed class BackendProcess(int port, IReadOnlyList<string> arguments, IReadOnlyDictionary<string, string> environment) : IAsyncDisposable
{
    readonly StringBuilder output = new();
    Process? process;

    public int Port { get; } = port;

    /// <summary>The running process's id; null while it is not running.</summary>
    public int? ProcessId => process?.Id;

    public Uri BaseUrl => new($"http://127.0.0.1:{Port}/");

    /// <summary>Everything the process (and its earlier runs) wrote.</summary>
    public string Output
    {
        get
        {
            lock (output)
                return output.ToString();
        }
    }

    public async Task StartAsync()
    {
        var listening = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TwinLanes.Backend.dll"));
        foreach (var a in (string[])["--urls", $"http://127.0.0.1:{Port}", .. arguments])
            info.ArgumentList.Add(a);
        info.Environment.Remove("TWINLANES_BACKEND_POSTGRES");
        info.Environment.Remove("TWINLANES_BACKEND_ADMIN_KEY");
        foreach (var (name, value) in environment)
            info.Environment[name] = value;
        var started = Process.Start(info)!;
        void Collect(string? line)
        {
            if (line is null)
                return;
            lock (output)
                output.AppendLine(line);
            if (line.StartsWith("Listening on ", StringComparison.Ordinal))
                listening.TrySetResult();
        }
        started.OutputDataReceived += (_, e) => Collect(e.Data);
        started.ErrorDataReceived += (_, e) => Collect(e.Data);
        started.BeginOutputReadLine();
        started.BeginErrorReadLine();
        process = started;
        var exited = started.WaitForExitAsync();
        if (await Task.WhenAny(listening.Task, exited, Task.Delay(TimeSpan.FromSeconds(60))) != listening.Task)
            throw new InvalidOperationException($"The server on port {Port} did not start:{Environment.NewLine}{Output}");
    }

    /// <summary>Kills the process at once (SIGKILL): no call under way is finished, nothing is flushed.</summary>
    public async Task KillAsync()
    {
        if (process is null)
            return;
        try
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(10));
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
        process = null;
    }

    public async ValueTask DisposeAsync() => await KillAsync();

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"backend on {Port}");
}
