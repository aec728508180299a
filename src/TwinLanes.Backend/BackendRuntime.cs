using TwinLanes.Backend.Api;
using TwinLanes.Backend.Leaderboards;
using TwinLanes.Backend.Sessions;
using TwinLanes.Backend.Storage;

namespace TwinLanes.Backend;

/// <summary>The services one running server shares between its calls.</summary>
sealed class BackendRuntime
{
    readonly Dictionary<string, StatisticDefinition> definitions = new(StringComparer.Ordinal);

    public BackendRuntime(BackendOptions options, BackendStore store, ILogger logger)
    {
        Options = options;
        Store = store;
        Logger = logger;
        Clock = options.Clock;
        Sessions = new SessionService(store, Clock, options.SessionLifetime);
        RateLimiter = new RateLimiter(options.Limits.RateLimits, Clock);
    }

    public BackendOptions Options { get; }

    public BackendStore Store { get; }

    public ILogger Logger { get; }

    public TimeProvider Clock { get; }

    public SessionService Sessions { get; }

    public RateLimiter RateLimiter { get; }

    /// <summary>The rankings: in this process, or shared through Redis when configured.</summary>
    public IRanking Rankings { get; set; } = new MemoryRanking();

    public ArrivalStamps Stamps { get; } = new();

    /// <summary>Requests, errors, logins and rounds as the console's overview shows them.</summary>
    public Metrics.CallActivity Activity { get; } = new();

    /// <summary>The Prometheus metrics, when the server was started with them on.</summary>
    public Metrics.BackendMetrics? Metrics { get; set; }

    /// <summary>Per-player locks, striped, so that a player's statistic write and its rank update happen as one step.</summary>
    public SemaphoreSlim[] PlayerLocks { get; } = Enumerable.Range(0, 64).Select(_ => new SemaphoreSlim(1, 1)).ToArray();

    public async Task LoadDefinitionsAsync(CancellationToken ct = default)
    {
        var stored = await Store.GetStatisticDefinitionsAsync(ct);
        lock (definitions)
        {
            definitions.Clear();
            foreach (var d in stored)
                definitions[d.Name] = d;
        }
    }

    /// <summary>The setting of a statistic: stored, else configured, else the default aggregation at version 0.</summary>
    public StatisticDefinition DefinitionOf(string name)
    {
        lock (definitions)
        {
            if (definitions.TryGetValue(name, out var d))
                return d;
        }
        var aggregation = Options.StatisticAggregations.TryGetValue(name, out var a) ? a : Options.DefaultAggregation;
        return new StatisticDefinition(name, aggregation, 0);
    }

    /// <summary>
    /// Stores the setting the first time a statistic is written, so later changes to the defaults do not re-rank
    /// old values. False when the title already has as many statistics as allowed: clients may create statistics
    /// by posting, and each one costs a ranking in memory.
    /// </summary>
    public async Task<bool> EnsureDefinitionAsync(StatisticDefinition definition, CancellationToken ct)
    {
        lock (definitions)
        {
            if (definitions.ContainsKey(definition.Name))
                return true;
            if (definitions.Count >= Options.Limits.MaxStatistics)
                return false;
        }
        await Store.UpsertStatisticDefinitionAsync(definition, overwrite: false, ct);
        await LoadDefinitionsAsync(ct);
        return true;
    }
}
