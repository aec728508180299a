namespace TwinLanes.Backend;

/// <summary>Everything the server needs to start: where to listen, where to store, and the title's settings.</summary>
public sealed class BackendOptions
{
    /// <summary>
    /// Addresses to listen on, e.g. "http://127.0.0.1:5080". Empty means one free loopback port,
    /// which is what an embedding host wants; the chosen address is on <see cref="RunningBackend.BaseUrl"/>.
    /// </summary>
    public IList<string> Urls { get; set; } = new List<string>();

    /// <summary>Path of the SQLite file; used when <see cref="PostgresConnectionString"/> is not set.</summary>
    public string DatabasePath { get; set; } = "twinlanes-backend.db";

    /// <summary>When set, storage goes to this PostgreSQL database instead of the SQLite file.</summary>
    public string? PostgresConnectionString { get; set; }

    /// <summary>PostgreSQL schema to keep the tables in (created when missing); null keeps the connection's default.</summary>
    public string? PostgresSchema { get; set; }

    /// <summary>
    /// When set (a StackExchange.Redis configuration such as "127.0.0.1:6379"), the rankings live in Redis and
    /// are shared by every instance using it; otherwise each instance keeps them in its own memory.
    /// </summary>
    public string? RedisConfiguration { get; set; }

    /// <summary>Prefix of the Redis keys; null means "twinlanes:{TitleId}:".</summary>
    public string? RedisKeyPrefix { get; set; }

    /// <summary>
    /// Whether statistic updates of concurrent calls are written together, one transaction per batch, each call
    /// answered after the commit that holds it. Null chooses by engine: on for SQLite (one writer at a time, so
    /// a commit shared is a commit saved), off for PostgreSQL (which runs the calls' transactions side by side).
    /// </summary>
    public bool? BatchStatisticWrites { get; set; }

    /// <summary>
    /// Addresses of the proxies in front of the server (e.g. "127.0.0.1" for HAProxy on the same machine). A request
    /// that comes from one of them is taken to be from the address it appended to X-Forwarded-For, so rate limits and
    /// console lockouts count each player's address, not the proxy's. Empty trusts no one and ignores the header.
    /// </summary>
    public IList<string> TrustedProxies { get; set; } = new List<string>();

    /// <summary>The title id that login requests must carry.</summary>
    public string TitleId { get; set; } = "TWINLANES";

    /// <summary>Optional JSON file with title data, news, coupons and statistic settings applied at start.</summary>
    public string? SeedFile { get; set; }

    /// <summary>Folder whose files GetContentDownloadUrl hands out; null means content is not configured.</summary>
    public string? ContentFolder { get; set; }

    /// <summary>
    /// The address clients reach this server at (e.g. "https://game.example.org/" behind a proxy), used for the
    /// content download addresses. Null means the first listening address. The request's Host header is never used.
    /// </summary>
    public string? PublicBaseUrl { get; set; }

    /// <summary>How long a session ticket stays valid after login.</summary>
    public TimeSpan SessionLifetime { get; set; } = TimeSpan.FromHours(24);

    /// <summary>The wall clock; tests replace it to expire tickets and rate windows without waiting.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Aggregation of statistics that have no stored setting yet; the game's two rankings keep the best value.</summary>
    public IDictionary<string, StatisticAggregation> StatisticAggregations { get; set; } = new Dictionary<string, StatisticAggregation>
    {
        ["TopScore"] = StatisticAggregation.Max,
        ["TopCombo"] = StatisticAggregation.Max,
    };

    /// <summary>
    /// Whether clients may create statistics the title does not declare by posting them. Off by default: only
    /// statistics with a stored setting (seed file, operators' calls) or one in <see cref="StatisticAggregations"/>
    /// may be posted, so made-up names cannot use up the title's statistics.
    /// </summary>
    public bool AllowUndeclaredStatistics { get; set; }

    /// <summary>Aggregation of a statistic first written by a client with no setting for it.</summary>
    public StatisticAggregation DefaultAggregation { get; set; } = StatisticAggregation.Last;

    /// <summary>Whether clients may post statistics at all (otherwise APINotEnabledForGameClientAccess).</summary>
    public bool AllowClientStatisticWrites { get; set; } = true;

    /// <summary>
    /// The statistics a new title ranks only from replayed rounds (SubmitRound): the value the title setting
    /// "VerifiedStatistics" is given when the title has none yet. While a statistic is in the stored setting,
    /// UpdatePlayerStatistics refuses it with APINotEnabledForGameClientAccess. Empty leaves every statistic open to
    /// plain posts (the setting can be changed later like any title data).
    /// </summary>
    public IList<string> VerifiedStatistics { get; set; } = new List<string> { "TopScore", "TopCombo" };

    /// <summary>The game versions whose round records the server replays; a record of another is refused.</summary>
    public IList<string> RoundGameVersions { get; set; } = new List<string> { "1.0" };

    /// <summary>
    /// The most picks within any one second of a round that a person can make. Two thumbs at 10 taps a second
    /// each, the rate of the fastest drummer measured (ordinary fast tapping is 5 to 7 a second per hand); a
    /// player needs 7.5 a second at the top speed level, and the game's bot at its fastest makes 60.
    /// </summary>
    public int MaxPicksPerSecond { get; set; } = 20;

    /// <summary>Rules frames one replay may run (20 minutes of play); a record beyond it is refused.</summary>
    public int RoundFrameBudget { get; set; } = 60 * 60 * 20;

    /// <summary>Replays run at once; further round posts wait for a free worker.</summary>
    public int RoundReplayWorkers { get; set; } = Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>Round posts that may wait for a worker; beyond it a post is answered RoundVerifierBusy at once.</summary>
    public int RoundReplayQueue { get; set; } = 64;

    /// <summary>The statistic of the daily challenge's ranking: one version per UTC day, written by daily rounds only.</summary>
    public string DailyStatistic { get; set; } = "DailyScore";

    /// <summary>The loadout every daily round is played with (its first-play flag is always off).</summary>
    public Rules.RoundLoadout DailyLoadout { get; set; } = new(100, 50, 0, 0, 1, false);

    /// <summary>
    /// Mixed into the daily seeds so a coming day's lanes cannot be worked out in advance. Empty (the default)
    /// derives them from the title and the day alone.
    /// </summary>
    public string DailySeedKey { get; set; } = "";

    /// <summary>How long after midnight (UTC) a round of the day before still ranks on that day's board.</summary>
    public TimeSpan DailyGrace { get; set; } = TimeSpan.FromMinutes(10);

    /// <summary>Days whose daily ranking stays readable (today included); older ones answer LeaderboardVersionNotAvailable.</summary>
    public int DailyDaysKept { get; set; } = 30;

    /// <summary>The highest reward-boost rate a round may claim (it changes only the coins, never a ranked figure).</summary>
    public int MaxRoundBoostRate { get; set; } = 10;

    /// <summary>
    /// Secret key of the operators' calls under /Admin/ (sent in X-SecretKey). Null switches those calls off;
    /// there is deliberately no built-in key.
    /// </summary>
    public string? AdminSecretKey { get; set; }

    /// <summary>The limits on what clients may send.</summary>
    public BackendLimits Limits { get; set; } = new();

    /// <summary>
    /// Whether Ctrl+C and SIGTERM stop the server (the standalone server). Off by default, so a host that
    /// embeds the server keeps its own handling of those signals.
    /// </summary>
    public bool HandleProcessSignals { get; set; }

    /// <summary>Minimum level of the server's own log lines.</summary>
    public LogLevel LogLevel { get; set; } = LogLevel.Information;

    /// <summary>A further destination of the log lines besides the console (a host's own log, or a test reading them).</summary>
    public ILoggerProvider? LoggerProvider { get; set; }

    /// <summary>
    /// Whether the server has the operators' console at all. A server inside one player's game has no operators:
    /// without the console it loads none of the pages' framework (Razor Pages, antiforgery, cookie sessions, data
    /// protection), which is most of what such a server would otherwise keep in memory.
    /// </summary>
    public bool OperatorConsole { get; set; } = true;

    /// <summary>
    /// Path of the operators' console on the server's port. The console answers only while at least one operator
    /// account exists (made with the command line's "operator add").
    /// </summary>
    public string ConsolePath { get; set; } = "/console";

    /// <summary>
    /// Addresses of listeners of the console's own (e.g. "http://127.0.0.1:5090"); empty serves the console on the
    /// server's port. The first address actually bound is on <see cref="RunningBackend.ConsoleUrl"/>.
    /// </summary>
    public IList<string> ConsoleUrls { get; set; } = new List<string>();

    /// <summary>How long an operator's console session lasts after logging in (it is not extended by use).</summary>
    public TimeSpan ConsoleSessionLifetime { get; set; } = TimeSpan.FromHours(8);

    /// <summary>Failed console logins in a row, for one operator name from one address, that lock that name there.</summary>
    public int ConsoleMaxFailedLogins { get; set; } = 5;

    /// <summary>
    /// Failed console logins from one address under any names that lock every name there: each failure costs a
    /// slow password hash, so guessing under many names must stop as guessing under one does.
    /// </summary>
    public int ConsoleMaxFailedLoginsPerAddress { get; set; } = 20;

    /// <summary>How long such a lock lasts (counted from the last failure).</summary>
    public TimeSpan ConsoleLockout { get; set; } = TimeSpan.FromMinutes(15);

    /// <summary>Whether /metrics answers on the server's own port, in the Prometheus text format.</summary>
    public bool Metrics { get; set; }

    /// <summary>
    /// Addresses of a listener of its own for /metrics (e.g. "http://127.0.0.1:9464"), which keeps the metrics off
    /// the public port; the first address actually bound is on <see cref="RunningBackend.MetricsUrl"/>.
    /// </summary>
    public IList<string> MetricsUrls { get; set; } = new List<string>();
}
