using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using TwinLanes.Backend.Tests.Support;

namespace TwinLanes.Backend.Tests;

/// <summary>The server as its own process, the way operators run it.</summary>
public sealed class StandaloneTests
{
    [UnixFact]
    public async Task The_standalone_server_answers_and_stops_on_SIGTERM()
    {
        var folder = Directory.CreateTempSubdirectory("twinlanes-standalone-").FullName;
        using var server = Start(["--db", Path.Combine(folder, "backend.db")]);
        try
        {
            using var http = new HttpClient { BaseAddress = await server.AddressAsync() };
            Assert.Contains("\"ok\"", await http.GetStringAsync("health"));

            using (var kill = Process.Start("kill", ["-TERM", server.Process.Id.ToString(CultureInfo.InvariantCulture)]))
                await kill.WaitForExitAsync();
            await server.Process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Equal(0, server.Process.ExitCode);
        }
        finally
        {
            server.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    [UnixFact]
    public async Task An_explicit_database_file_wins_over_the_environment_and_the_conflict_is_logged_once()
    {
        var folder = Directory.CreateTempSubdirectory("twinlanes-standalone-").FullName;
        var file = Path.Combine(folder, "chosen.db");
        // Nothing listens on port 1, so the server would fail to start if it took the environment's database.
        using var server = Start(["--db", file], new() { ["TWINLANES_BACKEND_POSTGRES"] = "Host=127.0.0.1;Port=1;Username=u;Password=p;Database=d;Timeout=2" });
        try
        {
            using var http = new HttpClient { BaseAddress = await server.AddressAsync() };
            Assert.Contains("\"ok\"", await http.GetStringAsync("health"));
            Assert.True(File.Exists(file));
            server.Dispose();
            var output = server.Output.ToString();
            Assert.Single(output.Split('\n'), line => line.Contains("TWINLANES_BACKEND_POSTGRES", StringComparison.Ordinal));
            Assert.DoesNotContain("Password=p", output);
        }
        finally
        {
            server.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    [UnixFact]
    public async Task A_second_instance_refused_at_start_says_why_in_one_line_and_exits_with_a_code_of_its_own()
    {
        var folder = Directory.CreateTempSubdirectory("twinlanes-standalone-").FullName;
        var file = Path.Combine(folder, "backend.db");
        using var first = Start(["--db", file]);
        try
        {
            await first.AddressAsync();
            using var second = Start(["--db", file]);
            await second.Process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
            var lines = second.Output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.Equal(3, second.Process.ExitCode);
            Assert.Contains("Another server instance uses this database", Assert.Single(lines));
        }
        finally
        {
            first.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    [UnixFact]
    public Task A_kill_during_score_posts_loses_no_acknowledged_write_on_sqlite() => KillDuringPostsAsync(Engines.Sqlite);

    [UnixFact(NeedsPostgres = true)]
    public Task A_kill_during_score_posts_loses_no_acknowledged_write_on_postgres() => KillDuringPostsAsync(Engines.Postgres);

    /// <summary>
    /// Many clients post rising scores; the server is killed (SIGKILL) in the middle. Every score a client was
    /// told was stored must be in the database afterwards.
    /// </summary>
    static async Task KillDuringPostsAsync(string engine)
    {
        var folder = Directory.CreateTempSubdirectory("twinlanes-kill-").FullName;
        var options = new BackendOptions { DatabasePath = Path.Combine(folder, "backend.db") };
        string[] storage = ["--db", options.DatabasePath];
        if (engine == Engines.Postgres)
        {
            options.PostgresConnectionString = Engines.PostgresConnectionString;
            options.PostgresSchema = "kill" + Guid.NewGuid().ToString("N")[..10];
            storage = ["--pg-schema", options.PostgresSchema];
        }
        var environment = engine == Engines.Postgres ? new Dictionary<string, string> { ["TWINLANES_BACKEND_POSTGRES"] = options.PostgresConnectionString! } : [];
        using var server = Start([.. storage, "--no-rate-limits"], environment);
        try
        {
            using var http = new HttpClient { BaseAddress = await server.AddressAsync(), Timeout = TimeSpan.FromSeconds(10) };
            var clients = new List<(string Id, string Ticket)>();
            for (var i = 0; i < 32; i++)
            {
                using var login = await http.PostAsync("Client/LoginWithCustomID", Json(new { TitleId = "TWINLANES", CustomId = $"kill-{i}", CreateAccount = true }));
                var data = JsonDocument.Parse(await login.Content.ReadAsStringAsync()).RootElement.GetProperty("data");
                clients.Add((data.GetProperty("PlayFabId").GetString()!, data.GetProperty("SessionTicket").GetString()!));
            }
            var acknowledged = new int[clients.Count];
            var posting = clients.Select((c, n) => Task.Run(async () =>
            {
                for (var value = 1; value < 1_000_000; value++)
                {
                    using var request = new HttpRequestMessage(HttpMethod.Post, "Client/UpdatePlayerStatistics")
                    {
                        Content = Json(new { Statistics = new[] { new { StatisticName = "TopScore", Value = value } } }),
                    };
                    request.Headers.TryAddWithoutValidation("X-Authorization", c.Ticket);
                    try
                    {
                        using var answer = await http.SendAsync(request);
                        if (!answer.IsSuccessStatusCode)
                            return;
                        await answer.Content.ReadAsByteArrayAsync();
                    }
                    catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException)
                    {
                        return; // the server is gone
                    }
                    acknowledged[n] = value;
                }
            })).ToList();
            await Task.Delay(1500);
            server.Process.Kill();
            await Task.WhenAll(posting).WaitAsync(TimeSpan.FromSeconds(30));
            Assert.True(acknowledged.Sum() > 100, "too few posts before the kill to show anything");

            await using var store = BackendServer.OpenData(options);
            var stored = new Dictionary<string, int>();
            await foreach (var row in store.Statistics.ReadAllStatisticsAsync())
                stored[row.PlayerId] = row.Value;
            for (var n = 0; n < clients.Count; n++)
                Assert.True(stored.GetValueOrDefault(clients[n].Id) >= acknowledged[n], $"client {n}: told {acknowledged[n]} was stored, found {stored.GetValueOrDefault(clients[n].Id)}");
        }
        finally
        {
            server.Dispose();
            Directory.Delete(folder, recursive: true);
            if (options.PostgresSchema is { } schema)
            {
                await using var c = new Npgsql.NpgsqlConnection(options.PostgresConnectionString);
                await c.OpenAsync();
                // The schema name was made here from hex digits.
                await using var drop = new Npgsql.NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE", c);
                await drop.ExecuteNonQueryAsync();
            }
        }
    }

    static StringContent Json(object body) => new(JsonSerializer.Serialize(body), Encoding.UTF8, "application/json");

    static Standalone Start(string[] args, Dictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TwinLanes.Backend.dll"));
        // The kill test posts the game's statistics as plain posts, which a title has to allow.
        foreach (var a in (string[])["--urls", "http://127.0.0.1:0", "--verified-statistics", "", .. args])
            info.ArgumentList.Add(a);
        info.Environment.Remove("TWINLANES_BACKEND_POSTGRES");
        info.Environment.Remove("TWINLANES_BACKEND_ADMIN_KEY");
        foreach (var (name, value) in environment ?? [])
            info.Environment[name] = value;
        return new Standalone(Process.Start(info)!);
    }

    /// <summary>A started server process; its output is collected, and disposing kills it if still running.</summary>
    sealed class Standalone : IDisposable
    {
        readonly TaskCompletionSource<Uri> address = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Standalone(Process process)
        {
            Process = process;
            process.OutputDataReceived += (_, e) => Collect(e.Data);
            process.ErrorDataReceived += (_, e) => Collect(e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public Process Process { get; }

        public StringBuilder Output { get; } = new();

        public Task<Uri> AddressAsync() => address.Task.WaitAsync(TimeSpan.FromSeconds(60));

        void Collect(string? line)
        {
            if (line is null)
                return;
            lock (Output)
                Output.AppendLine(line);
            if (line.StartsWith("Listening on ", StringComparison.Ordinal))
                address.TrySetResult(new Uri(line["Listening on ".Length..].Split(' ')[0]));
        }

        public void Dispose()
        {
            try
            {
                if (!Process.HasExited)
                {
                    Process.Kill(entireProcessTree: true);
                    Process.WaitForExit(10_000);
                }
            }
            catch (InvalidOperationException)
            {
            }
            Process.WaitForExit(2000);
        }
    }
}
