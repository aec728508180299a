using Npgsql;
using TwinLanes.Backend.Storage;

namespace TwinLanes.Backend.Bench;

/// <summary>A fresh database for one benchmark step: a temporary SQLite file, or a PostgreSQL schema dropped afterwards.</summary>
sealed class BenchStorage : IAsyncDisposable
{
    readonly BackendOptions options;
    readonly string? sqliteFolder;

    BenchStorage(BackendOptions options, BackendData store, string? sqliteFolder)
    {
        this.options = options;
        Store = store;
        this.sqliteFolder = sqliteFolder;
    }

    public BackendData Store { get; }

    public static async Task<BenchStorage> CreateAsync(string? pg, string? redis, bool? batch = null, bool countLimits = false)
    {
        var options = new BackendOptions { LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning, BatchStatisticWrites = batch };
        if (redis is not null)
        {
            options.RedisConfiguration = redis;
            options.RedisKeyPrefix = $"tlbench:{Guid.NewGuid():N}:";
        }
        if (countLimits)
        {
            foreach (var family in options.Limits.RateLimits.Keys.ToList())
                options.Limits.RateLimits[family] = new RateLimitRule(int.MaxValue, options.Limits.RateLimits[family].WindowSeconds);
        }
        else
        {
            options.Limits.DisableRateLimits();
        }
        // The calls measured include plain score posts, which a title ranking from replayed rounds only refuses.
        options.VerifiedStatistics.Clear();
        string? folder = null;
        if (pg is not null)
        {
            options.PostgresConnectionString = pg;
            options.PostgresSchema = "bench_" + Guid.NewGuid().ToString("N")[..10];
        }
        else
        {
            folder = Path.Combine(Path.GetTempPath(), "twinlanes-bench-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            options.DatabasePath = Path.Combine(folder, "bench.db");
        }
        var store = BackendServer.OpenData(options);
        await store.Database.MigrateAsync();
        return new BenchStorage(options, store, folder);
    }

    public Task<RunningBackend> StartServerAsync() => BackendServer.StartAsync(options);

    /// <summary>Turns /metrics on for the servers started from here on.</summary>
    public void WithMetrics() => options.Metrics = true;

    /// <summary>Players with a TopScore each, spread over a million values so that ties occur but are not the rule.</summary>
    public static IEnumerable<BulkPlayer> Players(int count)
    {
        // Seeding with the count makes the scores repeatable: two storages filled with the same
        // count get identical players, which the console comparison relies on.
        var random = new Random(count);
        for (var i = 0; i < count; i++)
            yield return new BulkPlayer($"{i + 1:X16}", $"Bench{i}", $"bench-{i}", [("TopScore", random.Next(0, 1_000_000), i + 1L)]);
    }

    public async ValueTask DisposeAsync()
    {
        await Store.DisposeAsync();
        if (options.PostgresSchema is not null)
        {
            // Pooled connections stay open after use, so they are closed before the schema they
            // worked in is dropped.
            NpgsqlConnection.ClearAllPools();
            await using var c = new NpgsqlConnection(options.PostgresConnectionString);
            await c.OpenAsync();
            // The schema name was made here from hex digits.
            await using var cmd = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {options.PostgresSchema} CASCADE", c);
            await cmd.ExecuteNonQueryAsync();
        }
        if (options.RedisConfiguration is not null)
        {
            await using var connection = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync(options.RedisConfiguration);
            var db = connection.GetDatabase();
            // Key scans run against a single server, so each endpoint is searched for the prefix,
            // while the deletes go through the database object.
            foreach (var endpoint in connection.GetEndPoints())
            {
                await foreach (var key in connection.GetServer(endpoint).KeysAsync(pattern: options.RedisKeyPrefix + "*"))
                    await db.KeyDeleteAsync(key);
            }
        }
        // This comes after the store is disposed, because an open database file can block the
        // deletion on Windows.
        if (sqliteFolder is not null)
            Directory.Delete(sqliteFolder, recursive: true);
    }
}
