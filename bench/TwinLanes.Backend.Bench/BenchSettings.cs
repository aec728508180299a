using System.Globalization;

namespace TwinLanes.Backend.Bench;

/// <summary>Command-line settings of the benchmark, with bounded defaults.</summary>
sealed class BenchSettings
{
    public string? PostgresConnectionString { get; private set; }

    public string? RedisConfiguration { get; private set; }

    public int Clients { get; private set; } = 64;

    /// <summary>Whether statistic writes are batched; null leaves the server's choice per engine.</summary>
    public bool? BatchStatisticWrites { get; private set; }

    public int RequestsPerClient { get; private set; } = 200;

    /// <summary>Rounds of each call's throughput, each paired with a measurement of the hello-world ceiling just before it.</summary>
    public int ThroughputRounds { get; private set; } = 3;

    public int Players { get; private set; } = 10_000;

    public List<int> LeaderboardSizes { get; } = [1_000, 1_000_000];

    /// <summary>Only the comparison of the client API with the console and metrics on and off.</summary>
    public bool OnlyConsole { get; private set; }

    /// <summary>Rounds of that comparison (each round measures both, in turn).</summary>
    public int ConsoleRounds { get; private set; } = 15;

    /// <summary>
    /// Whether the throughput step counts every call against the rate limits (in Redis with --redis), with
    /// limits too high to refuse any call, to show what counting costs; by default the limits are off.
    /// </summary>
    public bool CountLimits { get; private set; }

    /// <summary>Only the throughput step (and the baseline), for quick comparisons while changing the server.</summary>
    public bool OnlyThroughput { get; private set; }

    /// <summary>Print, for each measured call, the types the runtime's allocation samples name most (to standard error).</summary>
    public bool AllocationTypes { get; private set; }

    public static BenchSettings Parse(string[] args)
    {
        var s = new BenchSettings();
        var small = 1_000;
        var large = 1_000_000;
        var skipLarge = false;
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            int Int() => int.Parse(Next(), CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--pg": s.PostgresConnectionString = Next(); break;
                case "--redis": s.RedisConfiguration = Next(); break;
                case "--clients": s.Clients = Int(); break;
                case "--requests": s.RequestsPerClient = Int(); break;
                case "--players": s.Players = Int(); break;
                case "--small": small = Int(); break;
                case "--large": large = Int(); break;
                case "--skip-large": skipLarge = true; break;
                case "--batch": s.BatchStatisticWrites = Next() switch { "on" => true, "off" => false, _ => null }; break;
                case "--only-console": s.OnlyConsole = true; break;
                case "--console-rounds": s.ConsoleRounds = Int(); break;
                case "--rounds": s.ThroughputRounds = Int(); break;
                case "--count-limits": s.CountLimits = true; break;
                case "--only-throughput": s.OnlyThroughput = true; break;
                case "--alloc-types": s.AllocationTypes = true; break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        s.PostgresConnectionString ??= Environment.GetEnvironmentVariable("TWINLANES_BENCH_PG") is { Length: > 0 } env ? env : null;
        s.LeaderboardSizes.Clear();
        s.LeaderboardSizes.Add(small);
        if (!skipLarge)
            s.LeaderboardSizes.Add(large);
        return s;
    }
}
