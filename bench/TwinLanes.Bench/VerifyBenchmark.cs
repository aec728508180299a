using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json;
using TwinLanes.Backend;
using TwinLanes.Data;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;
using TwinLanes.Protocol;
using TwinLanes.Round;
using TwinLanes.Rules;

namespace TwinLanes.Bench;

/// <summary>
/// What the server's check of a round costs: 1,000 one-minute rounds played by a stand-in player on the rules,
/// recorded, then each decoded and replayed through fresh rules (median and 99th percentile of the CPU time per
/// record), the record's size, and the fastest picking of the scene's bot for the human limit's default.
/// </summary>
public static class VerifyBenchmark
{
    public const string Name = "verify";

    static readonly RoundLoadout Loadout = new(Weapon: 120, Helmet: 15, Rings: 0b1011, Necklaces: 0b111, BoostRate: 1, FirstPlay: false);

    static object[] Owned(uint mask) => Enumerable.Range(1, 12).Select(n => (object)new { ID = n, isBuy = (mask & (1u << (n - 1))) != 0 }).ToArray();

    public static int Run(string[] args)
    {
        const int rounds = 1000;
        var loadout = Loadout;
        var records = new byte[rounds][];
        var played = new (long Score, int Combo, int Frames, int Picks, int Fastest)[rounds];
        for (int i = 0; i < rounds; i++)
        {
            var rules = RulesPlayer.Play((ulong)i + 1, loadout, picksPerSecond: 8, seconds: 60, mistakes: 0.02);
            var record = rules.ToRecord("1.0");
            records[i] = record.Encode();
            played[i] = (rules.score, rules.Combo.comboTop, rules.Frame, record.Picks.Count, PickRate.MaxInWindow(record.Picks, RoundRules.FramesPerSecond));
        }

        // Twice through: the first pass warms the JIT, the second is timed record by record.
        var times = new double[rounds];
        int mismatches = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < rounds; i++)
            {
                long start = Stopwatch.GetTimestamp();
                var result = RoundReplay.Run(RoundRecord.Decode(records[i]), frameBudget: 60 * 60 * 20);
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (pass == 1 && (!result.Valid || result.Score != played[i].Score || result.Combo != played[i].Combo))
                    mismatches++;
            }
        }
        Array.Sort(times);
        var bytes = records.Select(r => r.Length).Order().ToArray();
        var seconds = played.Select(p => p.Frames / (double)RoundRules.FramesPerSecond).Order().ToArray();

        Console.WriteLine($"verify_cpu_median_ms: {times[rounds / 2]:0.000}");
        Console.WriteLine($"verify_cpu_p99_ms: {times[(int)(rounds * 0.99)]:0.000}");
        Console.WriteLine($"record_bytes: {bytes[rounds / 2]}");
        Console.WriteLine($"record_bytes_max: {bytes[^1]}");
        Console.WriteLine($"round_seconds_median: {seconds[rounds / 2]:0.0}");
        Console.WriteLine($"picks_median: {played.Select(p => p.Picks).Order().ElementAt(rounds / 2)}");
        Console.WriteLine($"player_fastest_picks_in_a_second: {played.Max(p => p.Fastest)}");
        Console.WriteLine($"replay_mismatches: {mismatches}");
        Console.WriteLine($"scene_bot_fastest_picks_in_a_second: {SceneBotFastest()}");
        // The server's part wants a fresh record for every post: three rounds of 32 players by 30 posts.
        var posts = Enumerable.Range(0, 3 * 32 * 30).Select(i => RulesPlayer.Play(10_000 + (ulong)i, loadout, picksPerSecond: 8, seconds: 60, mistakes: 0.02)).ToArray();
        var (verified, plain) = PostsPerSecond(posts.Select(r => r.ToRecord("1.0").Encode()).ToArray(), posts.Select(r => (r.score, r.Combo.comboTop)).ToArray())
            .GetAwaiter().GetResult();
        Console.WriteLine($"sqlite_SubmitRound_per_second: {verified:0}");
        Console.WriteLine($"sqlite_UpdatePlayerStatistics_per_second: {plain:0}");
        Console.WriteLine($"SubmitRound_to_UpdatePlayerStatistics: {verified / plain:0.00}");
        return mismatches == 0 ? 0 : 1;
    }

    /// <summary>
    /// One SQLite server on loopback, 32 players at once: verified round posts (each a different one-minute record,
    /// replayed) against plain statistic posts, both through the same statistics write path; three rounds of each,
    /// taken in turn so a busy machine slows both alike, and the medians.
    /// </summary>
    static async Task<(double Verified, double Plain)> PostsPerSecond(byte[][] records, (long Score, int Combo)[] claims)
    {
        string folder = Directory.CreateTempSubdirectory("twinlanes-verify-bench-").FullName;
        var options = new BackendOptions { DatabasePath = Path.Combine(folder, "bench.db"), LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning };
        options.Limits.DisableRateLimits();
        // Plain posts of TopScore must be allowed to time them on the same title.
        options.VerifiedStatistics.Clear();
        await using var server = await BackendServer.StartAsync(options);
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 64 }) { BaseAddress = server.BaseUrl };
        const int clients = 32;
        var tickets = new string[clients];
        for (int i = 0; i < clients; i++)
        {
            var login = await Call(http, null, "LoginWithCustomID", new { TitleId = options.TitleId, CustomId = $"verify-bench-{i}", CreateAccount = true });
            tickets[i] = login.GetProperty("data").GetProperty("SessionTicket").GetString()!;
            // The profile the rounds were played with, as the game's cloud save stores it.
            var save = JsonSerializer.Serialize(new
            {
                power = Loadout.Weapon,
                helmet = Loadout.Helmet,
                ringList = Owned(Loadout.Rings),
                neckList = Owned(Loadout.Necklaces),
            });
            await Call(http, tickets[i], "UpdateUserData", new { Data = new Dictionary<string, string> { ["SAVEDATA"] = save } });
        }
        const int rounds = 3;
        int perClient = records.Length / clients / rounds;
        async Task<double> Run(int round, Func<int, int, Task> call)
        {
            await Task.WhenAll(Enumerable.Range(0, clients).Select(c => call(c, round * clients * perClient + c * perClient)));
            long start = Stopwatch.GetTimestamp();
            await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
            {
                for (int i = 1; i < perClient; i++)
                    await call(c, round * clients * perClient + c * perClient + i);
            })));
            return clients * (perClient - 1) / Stopwatch.GetElapsedTime(start).TotalSeconds;
        }
        int failures = 0;
        var verifiedRuns = new List<double>();
        var plainRuns = new List<double>();
        for (int round = 0; round < rounds; round++)
        {
            verifiedRuns.Add(await Run(round, async (c, n) =>
            {
                var answer = await Call(http, tickets[c], "SubmitRound", new { Record = Convert.ToBase64String(records[n]), Score = claims[n].Score, Combo = claims[n].Combo });
                if (answer.GetProperty("code").GetInt32() != 200)
                    Interlocked.Increment(ref failures);
            }));
            plainRuns.Add(await Run(round, (c, n) => Call(http, tickets[c], "UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = "TopScore", Value = 1000 + n } } })));
        }
        double verified = verifiedRuns.Order().ElementAt(rounds / 2);
        double plain = plainRuns.Order().ElementAt(rounds / 2);
        if (failures > 0)
            Console.WriteLine($"SubmitRound_failures: {failures}");
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        return (verified, plain);
    }

    static async Task<JsonElement> Call(HttpClient http, string? ticket, string call, object body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "Client/" + call) { Content = JsonContent.Create(body) };
        if (ticket is not null)
            request.Headers.Add("X-Authorization", ticket);
        using var response = await http.SendAsync(request);
        return (await response.Content.ReadFromJsonAsync<JsonElement>()).Clone();
    }

    /// <summary>The round's bot asked for far more picks than frames: how many it lands within one second.</summary>
    static int SceneBotFastest()
    {
        Log.ToStandardError = false;
        using var host = new HeadlessHost(scene: SceneGame.Name, seed: 11, services: s => s with { Audio = new SilentAudioOutput() });
        UserData.Instance.bestscore = 1;
        host.StepUntil(() => GameManager.instance is { rules: not null } && !TwinLanes.Framework.Scenes.LoadingUI.isActive, 600);
        RoundBot.Attach(1000, mistakes: 0, stopAfter: 5);
        host.StepSeconds(6);
        var picks = GameManager.instance!.rules!.Picks;
        return PickRate.MaxInWindow(picks, RoundRules.FramesPerSecond);
    }
}
