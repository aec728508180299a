using Prometheus;
using TwinLanes.Backend.Leaderboards;

namespace TwinLanes.Backend.Metrics;

/// <summary>
/// The server's metrics in the Prometheus text format: calls and their latencies per call, errors per error
/// name, logins, active sessions, ranking sizes and database time. Each server has its own registry, so two
/// servers in one process (tests, an embedding host) never mix their figures.
/// </summary>
sealed class BackendMetrics
{
    // 0.25 ms to about 4 s: a call on loopback takes well under a millisecond, a slow database query seconds.
    static readonly double[] LatencyBuckets = Histogram.ExponentialBuckets(0.00025, 2, 15);

    // No exemplars: nothing here traces requests, and looking for a trace on every call costs time for nothing.
    static readonly ExemplarBehavior NoExemplars = new() { DefaultExemplarProvider = (_, _) => Exemplar.None };

    readonly Counter calls;
    readonly Histogram callSeconds;
    readonly Counter errors;
    readonly Counter logins;
    readonly Histogram databaseSeconds;
    readonly Dictionary<string, (Counter.Child Count, Histogram.Child Seconds)> byCall;

    public BackendMetrics(BackendRuntime runtime, IEnumerable<string> callNames)
    {
        Registry = Prometheus.Metrics.NewCustomRegistry();
        var factory = Prometheus.Metrics.WithCustomRegistry(Registry);
        calls = factory.CreateCounter("twinlanes_calls_total", "Client API calls answered, by call.", new CounterConfiguration { LabelNames = ["call"], ExemplarBehavior = NoExemplars });
        callSeconds = factory.CreateHistogram("twinlanes_call_duration_seconds", "Time from request to answer of client API calls, by call.",
            new HistogramConfiguration { LabelNames = ["call"], Buckets = LatencyBuckets, ExemplarBehavior = NoExemplars });
        errors = factory.CreateCounter("twinlanes_call_errors_total", "Client API calls answered with an error, by the published error name.",
            new CounterConfiguration { LabelNames = ["error"], ExemplarBehavior = NoExemplars });
        logins = factory.CreateCounter("twinlanes_logins_total", "Successful logins.", new CounterConfiguration { ExemplarBehavior = NoExemplars });
        databaseSeconds = factory.CreateHistogram("twinlanes_database_seconds", "Time each data-layer operation held its database connection.",
            new HistogramConfiguration { Buckets = LatencyBuckets, ExemplarBehavior = NoExemplars });
        var sessions = factory.CreateGauge("twinlanes_active_sessions", "Session tickets issued and not yet expired.");
        var rankingSize = factory.CreateGauge("twinlanes_ranking_entries", "Players with a value in each statistic's ranking.", new GaugeConfiguration { LabelNames = ["statistic"] });
        // Children made up front: a call then costs one dictionary look-up and no label array.
        byCall = callNames.ToDictionary(n => n, n => (calls.WithLabels(n), callSeconds.WithLabels(n)), StringComparer.Ordinal);
        Registry.AddBeforeCollectCallback(async ct =>
        {
            sessions.Set(await runtime.Data.Sessions.CountActiveSessionsAsync(runtime.Clock.GetUtcNow().UtcDateTime, ct));
            foreach (var definition in await runtime.Data.Statistics.GetStatisticDefinitionsAsync(ct))
            {
                var (_, _, total) = await runtime.Rankings.AroundAsync(definition.Name, "", 1);
                rankingSize.WithLabels(definition.Name).Set(total);
            }
        });
    }

    public CollectorRegistry Registry { get; }

    /// <summary>Counts one answered call; unknown call names are counted together, so a client cannot make up series.</summary>
    public void Record(string call, string? error, double seconds)
    {
        if (byCall.TryGetValue(call, out var children))
        {
            children.Count.Inc();
            children.Seconds.Observe(seconds);
        }
        if (error is not null)
            errors.WithLabels(error).Inc();
        else if (call.StartsWith("Login", StringComparison.Ordinal))
            logins.Inc();
    }

    public void RecordDatabase(double seconds) => databaseSeconds.Observe(seconds);
}
