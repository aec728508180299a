namespace TwinLanes.Backend.Tests.Support;

/// <summary>
/// The set-ups a test runs on: SQLite always; PostgreSQL when TWINLANES_TEST_PG holds a connection string
/// (tools/start-test-postgres.sh); and SQLite with the rankings in Redis when TWINLANES_TEST_REDIS holds a
/// Redis address (tools/start-test-redis.sh).
/// </summary>
public static class Engines
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";
    public const string SqliteRedis = "sqlite+redis";

    public static string? PostgresConnectionString => Environment.GetEnvironmentVariable("TWINLANES_TEST_PG") is { Length: > 0 } s ? s : null;

    public static string? RedisConfiguration => Environment.GetEnvironmentVariable("TWINLANES_TEST_REDIS") is { Length: > 0 } s ? s : null;

    public static IEnumerable<string> Available
    {
        get
        {
            yield return Sqlite;
            if (PostgresConnectionString is not null)
                yield return Postgres;
            if (RedisConfiguration is not null)
                yield return SqliteRedis;
        }
    }

    public static TheoryData<string> All
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var e in Available)
                data.Add(e);
            return data;
        }
    }

    /// <summary>The databases alone (SQLite, and PostgreSQL when there is one), for tests that bring their own Redis.</summary>
    public static TheoryData<string> Databases
    {
        get
        {
            var data = new TheoryData<string> { Sqlite };
            if (PostgresConnectionString is not null)
                data.Add(Postgres);
            return data;
        }
    }

    /// <summary>Every row of a case table once per engine, the engine first.</summary>
    public static IEnumerable<object[]> Cross(IEnumerable<object[]> rows)
    {
        var list = rows.ToList();
        foreach (var engine in Available)
        {
            foreach (var row in list)
                yield return [engine, .. row];
        }
    }
}
