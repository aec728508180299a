using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Npgsql;
using TwinLanes.Backend.Tests.Support;

namespace TwinLanes.Backend.Tests;

/// <summary>
/// Three server processes behind HAProxy (the deployment's own configuration) over one PostgreSQL and one Redis,
/// all private to the test on loopback ports, under load from many clients while one instance is killed and
/// started again, then Redis and then PostgreSQL are restarted.
/// </summary>
public sealed class ScaleOutTests
{
    const int Clients = 24;
    static readonly TimeSpan Settle = TimeSpan.FromSeconds(1.5);

    [ScaleOutFact]
    public async Task Through_an_instance_kill_and_restarts_of_Redis_and_PostgreSQL_no_acknowledged_write_is_lost()
    {
        await using var pg = await PostgresCluster.StartAsync();
        await using var redis = new RedisProcess();
        await redis.StartAsync();
        var environment = new Dictionary<string, string> { ["TWINLANES_BACKEND_POSTGRES"] = pg.ConnectionString };
        // Plain score posts, as the load posts them (a title ranks from replayed rounds only by default).
        string[] arguments = ["--redis", redis.Configuration, "--no-rate-limits", "--trusted-proxy", "127.0.0.1", "--verified-statistics", ""];
        var instances = Enumerable.Range(0, 3).Select(_ => new BackendProcess(LocalPorts.FreeForRestarts(), arguments, environment)).ToList();
        try
        {
            await Task.WhenAll(instances.Select(i => i.StartAsync()));
            await using var proxy = await HaproxyProcess.StartAsync(instances.Select(i => i.Port).ToList());
            await proxy.WaitForUpAsync(["app1", "app2", "app3"], TimeSpan.FromSeconds(15));

            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients * 2 })
            {
                BaseAddress = proxy.BaseUrl,
                Timeout = TimeSpan.FromSeconds(20),
            };
            var load = new MixedLoad(http);
            await load.LoginAsync(Clients);
            using var stop = new CancellationTokenSource();
            var running = load.RunAsync(stop.Token);

            await load.SucceedsAfterAsync(load.Now, "at the start");
            await Task.Delay(Settle);

            var killed = load.Now;
            await instances[1].KillAsync();
            await Task.Delay(Settle);
            await instances[1].StartAsync();
            var instanceBack = load.Now;
            await proxy.WaitForUpAsync(["app1", "app2", "app3"], TimeSpan.FromSeconds(15));
            var instanceUp = load.Now;
            await load.SucceedsAfterAsync(instanceBack, "after the instance came back");
            await Task.Delay(Settle);

            await redis.KillAsync();
            await Task.Delay(Settle);
            await redis.StartAsync();
            var redisBack = load.Now;
            await load.SucceedsAfterAsync(redisBack, "after Redis came back");
            await Task.Delay(Settle);

            var pgDown = load.Now;
            await pg.RestartAsync(Settle);
            var pgBack = load.Now;
            await load.SucceedsAfterAsync(pgBack, "after PostgreSQL came back");
            await Task.Delay(Settle);

            await stop.CancelAsync();
            await running;

            // Calls made while the database was away failed, and said why.
            Assert.Contains(load.Failures, f => f.At >= pgDown && f.At <= pgBack + TimeSpan.FromSeconds(1));
            foreach (var failure in load.Failures)
            {
                Assert.True(failure.Status != 500 && failure.Error == "ServiceUnavailable" && !failure.Body.Contains("   at ", StringComparison.Ordinal),
                    $"{failure.Call} answered {failure.Status}: {failure.Body}");
            }
            // The one failure without an answer: a call that the killed instance had under way on a kept-alive
            // connection, or that reached it before the proxy saw it gone, which the proxy ends as the instance
            // did, closing the connection (HTTP lets a client send such a call again where that is safe).
            foreach (var (call, at, error) in load.Exceptions)
                Assert.True(error == HttpRequestError.ResponseEnded && at >= killed && at <= instanceUp, $"{call} at {at} (killed at {killed}, up again at {instanceUp}): {error}");

            await using var db = new NpgsqlConnection(pg.ConnectionString);
            await db.OpenAsync();
            var scores = await ReadAsync(db, "SELECT player_id, value FROM statistics WHERE name = 'TopScore' ORDER BY value DESC, reached, player_id");
            var saves = (await ReadAsync(db, "SELECT player_id, value FROM user_data WHERE data_key = 'progress'")).ToDictionary(r => r.Player, r => r.Value);
            foreach (var c in load.Players)
            {
                Assert.True(scores.FirstOrDefault(s => s.Player == c.Id).Value >= c.AcknowledgedScore, $"{c.Id}: told {c.AcknowledgedScore} was stored");
                Assert.True(saves.GetValueOrDefault(c.Id) >= c.AcknowledgedSave, $"{c.Id}: told save {c.AcknowledgedSave} was stored");
            }
            Assert.True(load.Players.Sum(c => c.AcknowledgedScore) > Clients * 10, "too few acknowledged writes to show anything");

            // Every instance, and the proxy, ranks exactly as the database does (once Redis has been filled again).
            var expected = string.Join("\n", scores.Select((s, i) => $"{i} {s.Player} {s.Value}"));
            foreach (var address in instances.Select(i => i.BaseUrl).Append(proxy.BaseUrl))
            {
                var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
                string ranked;
                while ((ranked = await load.RankingAsync(address)) != expected && DateTime.UtcNow < deadline)
                    await Task.Delay(200);
                Assert.Equal(expected, ranked);
            }
            // The restarts are logged as short lines, never as stack traces.
            foreach (var instance in instances)
            {
                var output = instance.Output;
                var trace = output.IndexOf("   at ", StringComparison.Ordinal);
                Assert.True(trace < 0, output[Math.Max(0, output.LastIndexOf('\n', Math.Max(0, trace - 2)) - 600)..Math.Min(output.Length, trace + 300)]);
            }
        }
        finally
        {
            foreach (var instance in instances)
                await instance.DisposeAsync();
        }
    }

    static async Task<List<(string Player, long Value)>> ReadAsync(NpgsqlConnection db, string sql)
    {
        await using var command = new NpgsqlCommand(sql, db);
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new List<(string, long)>();
        while (await reader.ReadAsync())
            rows.Add((reader.GetString(0), reader.GetFieldValue<object>(1) is string text ? long.Parse(text, System.Globalization.CultureInfo.InvariantCulture) : reader.GetInt64(1)));
        return rows;
    }

    /// <summary>
    /// Players each posting rising scores and saves and reading the ranking and their save, as fast as answers
    /// come. What a player was told is stored, and every answer that was not a success, are kept.
    /// </summary>
    sealed class MixedLoad(HttpClient http)
    {
        readonly Stopwatch clock = Stopwatch.StartNew();
        readonly ConcurrentQueue<TimeSpan> successes = new();

        public List<LoadPlayer> Players { get; } = [];

        public ConcurrentQueue<Failure> Failures { get; } = new();

        /// <summary>Calls that got no answer at all, with the moment they were sent.</summary>
        public ConcurrentQueue<(string Call, TimeSpan At, HttpRequestError Error)> Exceptions { get; } = new();

        public TimeSpan Now => clock.Elapsed;

        public async Task LoginAsync(int count)
        {
            for (var i = 0; i < count; i++)
            {
                var answer = await CallAsync(http, "LoginWithCustomID", new { TitleId = "TWINLANES", CustomId = $"scale-{i}-{Guid.NewGuid():N}", CreateAccount = true }, null);
                Assert.True(answer.Status == 200, answer.Body);
                var data = JsonDocument.Parse(answer.Body).RootElement.GetProperty("data");
                Players.Add(new LoadPlayer(data.GetProperty("PlayFabId").GetString()!, data.GetProperty("SessionTicket").GetString()!));
            }
        }

        public Task RunAsync(CancellationToken stop) => Task.WhenAll(Players.Select(p => Task.Run(() => PlayAsync(p, stop))));

        async Task PlayAsync(LoadPlayer player, CancellationToken stop)
        {
            for (var round = 1; !stop.IsCancellationRequested; round++)
            {
                var score = round;
                if (await SendAsync(player, "UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "TopScore", Value = score } } }))
                    player.AcknowledgedScore = score;
                if (await SendAsync(player, "UpdateUserData", new { Data = new Dictionary<string, string> { ["progress"] = round.ToString(System.Globalization.CultureInfo.InvariantCulture) } }))
                    player.AcknowledgedSave = round;
                await SendAsync(player, "GetLeaderboard", new { StatisticName = "TopScore", StartPosition = 0, MaxResultsCount = 100 });
                await SendAsync(player, "GetLeaderboardAroundPlayer", new { StatisticName = "TopScore", MaxResultsCount = 5 });
                await SendAsync(player, "GetUserData", new { Keys = new[] { "progress" } });
            }
        }

        async Task<bool> SendAsync(LoadPlayer player, string call, object body)
        {
            var at = Now;
            try
            {
                var (status, text) = await CallAsync(http, call, body, player.Ticket);
                if (status == 200)
                {
                    successes.Enqueue(Now);
                    return true;
                }
                string? error = null;
                try
                {
                    error = JsonDocument.Parse(text).RootElement.GetProperty("error").GetString();
                }
                catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
                {
                }
                Failures.Enqueue(new Failure(call, at, status, error, text));
            }
            catch (HttpRequestException e)
            {
                Exceptions.Enqueue((call, at, e.HttpRequestError));
            }
            return false;
        }

        /// <summary>Waits (a bounded time) until calls succeed again after the moment given.</summary>
        public async Task SucceedsAfterAsync(TimeSpan since, string when)
        {
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
            while (successes.Count(at => at > since) < Clients)
            {
                Assert.True(DateTime.UtcNow < deadline, $"no calls succeeded {when}; last failures: {string.Join(" | ", Failures.TakeLast(3).Select(f => f.Body))}");
                await Task.Delay(50);
            }
        }

        /// <summary>The whole TopScore ranking as one server answers it, a line per row.</summary>
        public async Task<string> RankingAsync(Uri server)
        {
            using var direct = new HttpClient { BaseAddress = server, Timeout = TimeSpan.FromSeconds(10) };
            var (status, text) = await CallAsync(direct, "GetLeaderboard", new { StatisticName = "TopScore", StartPosition = 0, MaxResultsCount = 100 }, Players[0].Ticket);
            if (status != 200)
                return text;
            var rows = JsonDocument.Parse(text).RootElement.GetProperty("data").GetProperty("Leaderboard").EnumerateArray();
            return string.Join("\n", rows.Select(r => $"{r.GetProperty("Position").GetInt32()} {r.GetProperty("PlayFabId").GetString()} {r.GetProperty("StatValue").GetInt32()}"));
        }

        static async Task<(int Status, string Body)> CallAsync(HttpClient client, string call, object body, string? ticket)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "Client/" + call)
            {
                Content = new StringContent(JsonSerializer.Serialize(body), Encoding.UTF8, "application/json"),
            };
            if (ticket is not null)
                request.Headers.TryAddWithoutValidation("X-Authorization", ticket);
            using var response = await client.SendAsync(request);
            return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
        }
    }

    sealed class LoadPlayer(string id, string ticket)
    {
        public string Id { get; } = id;

        public string Ticket { get; } = ticket;

        public volatile int AcknowledgedScore;

        public volatile int AcknowledgedSave;
    }

    sealed record Failure(string Call, TimeSpan At, int Status, string? Error, string Body);
}
