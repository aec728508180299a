namespace TwinLanes.Backend;

/// <summary>
/// The limits the server keeps on what one client may send. Every limit answers with a published error
/// instead of silently truncating, so a client can tell what went wrong.
/// </summary>
public sealed class BackendLimits
{
    /// <summary>Largest accepted request body in bytes; larger bodies get DataLengthExceeded.</summary>
    public int MaxRequestBodyBytes { get; set; } = 512 * 1024;

    /// <summary>Largest user-data value in UTF-8 bytes; larger values get DataLengthExceeded.</summary>
    public int MaxUserDataValueBytes { get; set; } = 300 * 1024;

    /// <summary>Longest user-data key in characters.</summary>
    public int MaxUserDataKeyLength { get; set; } = 150;

    /// <summary>Most keys written or removed by one UpdateUserData call; more get TooManyKeys.</summary>
    public int MaxKeysPerUserDataUpdate { get; set; } = 10;

    /// <summary>Most user-data keys one player may hold; more get TooManyKeys.</summary>
    public int MaxUserDataKeysPerPlayer { get; set; } = 300;

    /// <summary>Shortest accepted display name.</summary>
    public int MinDisplayNameLength { get; set; } = 3;

    /// <summary>Longest accepted display name.</summary>
    public int MaxDisplayNameLength { get; set; } = 25;

    /// <summary>Words (compared without case) that make a display name be refused as ProfaneDisplayName.</summary>
    public IList<string> BlockedDisplayNameWords { get; set; } = new List<string>();

    /// <summary>Most statistics one UpdatePlayerStatistics call may carry.</summary>
    public int MaxStatisticsPerUpdate { get; set; } = 25;

    /// <summary>Most statistics the title may have; posting a new name beyond it gets StatisticCountLimitExceeded.</summary>
    public int MaxStatistics { get; set; } = 100;

    /// <summary>Most friends one player may have.</summary>
    public int MaxFriends { get; set; } = 300;

    /// <summary>Most tags on one friend.</summary>
    public int MaxFriendTags { get; set; } = 10;

    /// <summary>Longest text of one custom id, device id or tag.</summary>
    public int MaxIdentifierLength { get; set; } = 100;

    /// <summary>Largest event body (as JSON text) kept for WriteTitleEvent.</summary>
    public int MaxEventBodyBytes { get; set; } = 16 * 1024;

    /// <summary>Time a client has to send the request line and headers.</summary>
    public TimeSpan RequestHeadersTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Slowest accepted transfer of a request or response body once <see cref="SlowTransferGracePeriod"/> has
    /// passed; slower connections are closed. 1 KiB/s is far below any working phone connection.
    /// </summary>
    public double MinBodyBytesPerSecond { get; set; } = 1024;

    /// <summary>How long a body may start slowly before <see cref="MinBodyBytesPerSecond"/> applies (more than a second).</summary>
    public TimeSpan SlowTransferGracePeriod { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// How long an idle connection is kept open for the client's next call: longer than HTTP clients keep an
    /// idle connection themselves (.NET's pool: 60 s), so it is the client that closes, and a call never goes
    /// out on a connection the server is closing at that moment.
    /// </summary>
    public TimeSpan KeepAliveTimeout { get; set; } = TimeSpan.FromSeconds(130);

    /// <summary>
    /// Per-player request rates by call family ("Login" counts per client address instead).
    /// Families: Login, Session (every call with a ticket; calls without a valid one count per client address),
    /// LeaderboardRead, StatisticWrite, UserDataWrite, RoundSubmit (posted round records), and Admin (the operators' calls: wrong keys count per
    /// client address, calls with the right key on their own).
    /// </summary>
    public IDictionary<string, RateLimitRule> RateLimits { get; set; } = new Dictionary<string, RateLimitRule>
    {
        ["Login"] = new(60, 60),
        ["Session"] = new(600, 60),
        ["LeaderboardRead"] = new(30, 120),
        ["StatisticWrite"] = new(60, 60),
        ["UserDataWrite"] = new(60, 60),
        ["RoundSubmit"] = new(20, 60),
        ["Admin"] = new(120, 60),
    };

    /// <summary>Switches every rate rule off (used by benchmarks that drive many calls per player).</summary>
    public void DisableRateLimits() => RateLimits = new Dictionary<string, RateLimitRule>();
}
