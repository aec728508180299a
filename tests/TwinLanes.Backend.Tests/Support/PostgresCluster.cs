using System.Diagnostics;

namespace TwinLanes.Backend.Tests.Support;

/// <summary>
/// A private PostgreSQL cluster of its own (tools/start-test-postgres.sh on a free port), for a test that stops and
/// starts the database under load: the cluster the test script shares with every other test must stay up.
/// </summary>
public sealed class PostgresCluster : IAsyncDisposable
{
    readonly string stop;
    readonly string restart;

    PostgresCluster(string connectionString, string stop, string restart, string folder)
    {
        ConnectionString = connectionString;
        Folder = folder;
        this.stop = stop;
        this.restart = restart;
    }

    public string ConnectionString { get; }

    /// <summary>The cluster's folder (its data in data/, the server's process id first in data/postmaster.pid).</summary>
    public string Folder { get; }

    /// <summary>Null when Debian's PostgreSQL server programs are there, else what is missing.</summary>
    public static string? Missing() =>
        Directory.Exists("/usr/lib/postgresql") && Directory.EnumerateFiles("/usr/lib/postgresql", "initdb", SearchOption.AllDirectories).Any()
            ? null
            : "PostgreSQL's initdb (apt-get install postgresql)";

    public static async Task<PostgresCluster> StartAsync()
    {
        var script = Path.Combine(LocalPorts.RepositoryRoot, "tools", "start-test-postgres.sh");
        // The script prints shell exports; the shell that reads them hands back their values, one per line.
        var (code, output, errors) = await RunAsync(
            $"eval \"$(bash '{script}')\" && printf '%s\\n%s\\n%s\\n%s\\n' \"$TWINLANES_TEST_PG\" \"$TWINLANES_TEST_PG_STOP\" \"$TWINLANES_TEST_PG_RESTART\" \"$TWINLANES_TEST_PG_DIR\"",
            new() { ["TWINLANES_PG_PORT"] = LocalPorts.FreeForRestarts().ToString(System.Globalization.CultureInfo.InvariantCulture) });
        var lines = output.Split('\n');
        if (code != 0 || lines.Length < 4)
            throw new InvalidOperationException("The private PostgreSQL did not start: " + errors);
        return new PostgresCluster(lines[0], lines[1], lines[2], lines[3]);
    }

    /// <summary>Stops the server cleanly (its clients see their connections end), waits, and starts it again.</summary>
    public async Task RestartAsync(TimeSpan down)
    {
        var (code, _, errors) = await RunAsync(restart, new() { ["TWINLANES_PG_DOWN_SECONDS"] = down.TotalSeconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) });
        if (code != 0)
            throw new InvalidOperationException("The private PostgreSQL did not restart: " + errors);
    }

    public async ValueTask DisposeAsync() => await RunAsync(stop, []);

    static async Task<(int Code, string Output, string Errors)> RunAsync(string command, Dictionary<string, string> environment)
    {
        var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add(command);
        foreach (var (name, value) in environment)
            info.Environment[name] = value;
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        return (process.ExitCode, await output, await errors);
    }
}
