using Npgsql;

namespace TwinLanes.Backend.Tests.Support;

/// <summary>
/// Servers shared by the tests of one run, started on first use: one per engine and profile. Each test makes
/// its own players, so sharing a server does not couple tests. On PostgreSQL the run gets its own database,
/// dropped at the end; each server gets its own schema in it.
/// </summary>
public sealed class ServerPool : IAsyncLifetime
{
    readonly Dictionary<(string, string), TestServer> servers = new();
    readonly SemaphoreSlim gate = new(1, 1);
    readonly string folder = Path.Combine(Path.GetTempPath(), "twinlanes-tests-" + Guid.NewGuid().ToString("N"));
    string? pgDatabase;
    readonly string redisPrefix = $"tltest:{Guid.NewGuid():N}:";
    int schemas;

    /// <summary>Ordinary limits, except that logins are not rate-limited (every test logs in from 127.0.0.1).</summary>
    public const string Default = "default";

    /// <summary>Small limits, so that each can be reached with a few calls.</summary>
    public const string Strict = "strict";

    public Task InitializeAsync()
    {
        Directory.CreateDirectory(folder);
        return Task.CompletedTask;
    }

    public async Task<TestServer> GetAsync(string engine, string profile = Default)
    {
        await gate.WaitAsync();
        try
        {
            if (!servers.TryGetValue((engine, profile), out var server))
            {
                var options = await NewOptionsAsync(engine);
                Configure(options, profile);
                servers[(engine, profile)] = server = await TestServer.StartAsync(options);
            }
            return server;
        }
        finally
        {
            gate.Release();
        }
    }

    /// <summary>Fresh storage (as <see cref="NewOptionsAsync(string)"/>) with its rankings in a Redis of the test's own, under <paramref name="prefix"/>.</summary>
    public async Task<BackendOptions> NewOptionsAsync(string engine, RedisProcess redis, string prefix)
    {
        var options = await NewOptionsAsync(engine);
        options.RedisConfiguration = redis.Configuration;
        options.RedisKeyPrefix = prefix;
        return options;
    }

    /// <summary>Fresh storage for a server a test starts and stops itself (same engine, empty database).</summary>
    public async Task<BackendOptions> NewOptionsAsync(string engine)
    {
        var options = new BackendOptions { ContentFolder = Path.Combine(folder, "content") };
        options.Limits.RateLimits.Remove("Login");
        options.StatisticAggregations["TotalHits"] = StatisticAggregation.Sum;
        // Tests make a new statistic each to stay apart; declared statistics and the title-wide cap are tested on servers of their own.
        options.AllowUndeclaredStatistics = true;
        // Plain posts of the game's two rankings are what these servers test; verified rounds have servers of their own.
        options.VerifiedStatistics.Clear();
        options.Limits.MaxStatistics = 10_000;
        if (engine == Engines.Postgres)
        {
            options.PostgresConnectionString = await PostgresDatabaseAsync();
            options.PostgresSchema = $"s{Interlocked.Increment(ref schemas)}";
        }
        else
        {
            options.DatabasePath = Path.Combine(folder, $"db{Interlocked.Increment(ref schemas)}.sqlite");
        }
        if (engine == Engines.SqliteRedis)
        {
            options.RedisConfiguration = Engines.RedisConfiguration;
            options.RedisKeyPrefix = NewRedisPrefix();
        }
        return options;
    }

    /// <summary>A Redis key prefix of this run (its keys are deleted at the end).</summary>
    public string NewRedisPrefix() => $"{redisPrefix}{Interlocked.Increment(ref schemas)}:";

    public string ContentFolder => Path.Combine(folder, "content");

    static void Configure(BackendOptions options, string profile)
    {
        if (profile != Strict)
            return;
        var limits = options.Limits;
        limits.MaxRequestBodyBytes = 4096;
        limits.MaxUserDataValueBytes = 1000;
        limits.MaxKeysPerUserDataUpdate = 3;
        limits.MaxUserDataKeysPerPlayer = 5;
        limits.MaxFriends = 2;
        limits.BlockedDisplayNameWords = ["badword"];
        limits.RateLimits["LeaderboardRead"] = new RateLimitRule(5, 120);
    }

    async Task<string> PostgresDatabaseAsync()
    {
        var admin = Engines.PostgresConnectionString ?? throw new InvalidOperationException("TWINLANES_TEST_PG is not set.");
        if (pgDatabase is null)
        {
            var name = "twinlanes_test_" + Guid.NewGuid().ToString("N")[..12];
            await using var c = new NpgsqlConnection(admin);
            await c.OpenAsync();
            // The name is made here from hex digits, so it can stand in the SQL text.
            await using var cmd = new NpgsqlCommand($"CREATE DATABASE {name}", c);
            await cmd.ExecuteNonQueryAsync();
            pgDatabase = name;
        }
        return new NpgsqlConnectionStringBuilder(admin) { Database = pgDatabase }.ConnectionString;
    }

    public async Task DisposeAsync()
    {
        foreach (var server in servers.Values)
            await server.DisposeAsync();
        if (pgDatabase is not null)
        {
            NpgsqlConnection.ClearAllPools();
            await using var c = new NpgsqlConnection(Engines.PostgresConnectionString);
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS {pgDatabase} WITH (FORCE)", c);
            await cmd.ExecuteNonQueryAsync();
        }
        if (Engines.RedisConfiguration is { } redis)
        {
            await using var connection = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync(redis);
            var db = connection.GetDatabase();
            foreach (var endpoint in connection.GetEndPoints())
            {
                await foreach (var key in connection.GetServer(endpoint).KeysAsync(pattern: redisPrefix + "*"))
                    await db.KeyDeleteAsync(key);
            }
        }
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open by the OS is left for the temp cleaner.
        }
    }
}
