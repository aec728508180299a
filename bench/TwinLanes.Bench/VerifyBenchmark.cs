using System.Diagnostics;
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

    public static int Run(string[] args)
    {
        const int rounds = 1000;
        var loadout = new RoundLoadout(Weapon: 120, Helmet: 15, Rings: 0b1011, Necklaces: 0b111, BoostRate: 1, FirstPlay: false);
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
        return mismatches == 0 ? 0 : 1;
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
