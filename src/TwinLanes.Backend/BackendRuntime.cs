using TwinLanes.Backend.Api;
using TwinLanes.Backend.Leaderboards;
using TwinLanes.Backend.Sessions;
using TwinLanes.Backend.Storage;

namespace TwinLanes.Backend;

/// <summary>The services one running server shares between its calls.</summary>
sealed class BackendRuntime
{
    readonly Dictionary<string, StatisticDefinition> definitions = new(StringComparer.Ordinal);

    public BackendRuntime(BackendOptions options, BackendData data, ILogger logger)
    {
        Options = options;
        Data = data;
        Logger = logger;
        Clock = options.Clock;
        Sessions = new SessionService(data.Sessions, Clock, options.SessionLifetime);
        RateLimiter = new RateLimiter(options.Limits.RateLimits, Clock);
        ClientFaults = new ClientFaultLog(logger, Clock, TimeSpan.FromMinutes(1));
        StorageFaults = new StorageFaults(logger, Clock, TimeSpan.FromSeconds(10));
        PublicBaseUrl = options.PublicBaseUrl;
        TopPages = new TopPages(() => Rankings);
        // Names are shown on the ranking pages, so every rename, whoever makes it, renews them.
        data.Logins.DisplayNameChanged = playerId => Rankings.NameChangedAsync(playerId);
        Verifier = new Rounds.RoundVerifier(options);
    }

    /// <summary>Replays posted round records on a bounded pool.</summary>
    public Rounds.RoundVerifier Verifier { get; }

    /// <summary>The title setting naming the statistics ranked from verified rounds only.</summary>
    public const string VerifiedStatisticsKey = "VerifiedStatistics";

    // The setting is read at most every few seconds: statistic posts are frequent, changes of it rare.
    static readonly TimeSpan VerifiedStatisticsRefresh = TimeSpan.FromSeconds(5);
    sealed record VerifiedRead(HashSet<string> Names, DateTimeOffset ReadAt);
    volatile VerifiedRead? verifiedStatistics;

    /// <summary>The statistics UpdatePlayerStatistics refuses (the stored "VerifiedStatistics", read again after a few seconds).</summary>
    public async Task<IReadOnlySet<string>> VerifiedStatisticsAsync(CancellationToken ct)
    {
        var now = Clock.GetUtcNow();
        if (verifiedStatistics is { } cached && now - cached.ReadAt < VerifiedStatisticsRefresh)
            return cached.Names;
        var stored = await Data.TitleContent.GetTitleDataAsync([VerifiedStatisticsKey], ct);
        var names = ParseVerifiedStatistics(stored.GetValueOrDefault(VerifiedStatisticsKey));
        verifiedStatistics = new VerifiedRead(names, now);
        return names;
    }

    HashSet<string> ParseVerifiedStatistics(string? value)
    {
        if (value is null)
            return new HashSet<string>(StringComparer.Ordinal);
        try
        {
            var names = System.Text.Json.JsonSerializer.Deserialize<List<string>>(value);
            if (names is not null && names.All(n => n is not null))
                return new HashSet<string>(names, StringComparer.Ordinal);
        }
        catch (System.Text.Json.JsonException)
        {
        }
        // A setting that does not read keeps the rankings closed rather than opening them to any number.
        Logger.LogWarning("The title setting {Key} is not a list of statistic names; the default ({Names}) applies.", VerifiedStatisticsKey, string.Join(", ", Options.VerifiedStatistics));
        return new HashSet<string>(Options.VerifiedStatistics, StringComparer.Ordinal);
    }

    /// <summary>Faults of clients, logged sparingly.</summary>
    public ClientFaultLog ClientFaults { get; }

    /// <summary>Calls that found the database unavailable, logged sparingly.</summary>
    public StorageFaults StorageFaults { get; }

    /// <summary>Where clients reach this server: the configured public address, else the first listening address (set at start).</summary>
    public string? PublicBaseUrl { get; set; }

    public BackendOptions Options { get; }

    public BackendData Data { get; }

    public ILogger Logger { get; }

    public TimeProvider Clock { get; }

    public SessionService Sessions { get; }

    public RateLimiter RateLimiter { get; }

    /// <summary>
    /// Counters every instance shares (in Redis, when configured): the rate limits and the console's login
    /// lockout count there, so that they hold for the service and not once per instance.
    /// </summary>
    public Api.ISharedCounters? SharedCounters
    {
        get => RateLimiter.Shared;
        set
        {
            RateLimiter.Shared = value;
            RateLimiter.Logger = Logger;
        }
    }

    /// <summary>The rankings: in this process, or shared through Redis when configured.</summary>
    public IRanking Rankings { get; set; } = new MemoryRanking();

    /// <summary>The answers of the leaderboard pages from the top, kept until a write changes them.</summary>
    public TopPages TopPages { get; }

    public ArrivalStamps Stamps { get; } = new();

    /// <summary>The shared writer of statistic updates, when they are written in batches (see <see cref="BackendOptions.BatchStatisticWrites"/>).</summary>
    public StatisticWriter? StatisticWriter { get; init; }

    /// <summary>The writer that batches the posted round records, alongside <see cref="StatisticWriter"/>.</summary>
    public RoundRecordWriter? RoundWriter { get; init; }

    /// <summary>Requests, errors, logins and rounds as the console's overview shows them.</summary>
    public Metrics.CallActivity Activity { get; } = new();

    /// <summary>The Prometheus metrics, when the server was started with them on.</summary>
    public Metrics.BackendMetrics? Metrics { get; set; }

    /// <summary>
    /// Per-player locks, striped, so that a player's statistic write and its rank update happen as one step.
    /// Enough stripes that players rarely wait for one another, which would keep their writes out of a batch.
    /// </summary>
    public SemaphoreSlim[] PlayerLocks { get; } = Enumerable.Range(0, 1024).Select(_ => new SemaphoreSlim(1, 1)).ToArray();

    /// <summary>
    /// Fills what is kept in memory from the database: the statistics' settings, the last arrival stamp, and the
    /// rankings (connecting to Redis first when they are shared there, as the counters of the limits then are).
    /// </summary>
    public async Task LoadAsync(CancellationToken ct = default)
    {
        await LoadDefinitionsAsync(ct);
        await Stamps.LoadAsync(Data.Statistics, ct);
        if (Options.RedisConfiguration is { Length: > 0 } redis)
        {
            var shared = await RedisRanking.ConnectAsync(redis, Options.RedisKeyPrefix ?? $"twinlanes:{Options.TitleId}:", Logger);
            Rankings = shared;
            SharedCounters = shared.Counters;
        }
        await Rankings.LoadAsync(Data, ct);
    }

    public async Task LoadDefinitionsAsync(CancellationToken ct = default)
    {
        var stored = await Data.Statistics.GetStatisticDefinitionsAsync(ct);
        lock (definitions)
        {
            definitions.Clear();
            foreach (var d in stored)
                definitions[d.Name] = d;
        }
    }

    /// <summary>
    /// Whether clients may post the statistic: one with a stored setting (seed file, operators) or a configured
    /// one, or any name when the title lets clients create statistics.
    /// </summary>
    public bool IsDeclared(string name)
    {
        if (Options.AllowUndeclaredStatistics || Options.StatisticAggregations.ContainsKey(name))
            return true;
        lock (definitions)
            return definitions.ContainsKey(name);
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
        await Data.Statistics.UpsertStatisticDefinitionAsync(definition, overwrite: false, ct);
        await LoadDefinitionsAsync(ct);
        return true;
    }
}
