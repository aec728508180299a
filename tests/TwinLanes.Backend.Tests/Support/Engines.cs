namespace TwinLanes.Backend.Tests.Support;

/// <summary>
/// The storage engines a test runs on: SQLite always, PostgreSQL when TWINLANES_TEST_PG holds a connection
/// string (tools/start-test-postgres.sh sets one up).
/// </summary>
public static class Engines
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    public static string? PostgresConnectionString => Environment.GetEnvironmentVariable("TWINLANES_TEST_PG") is { Length: > 0 } s ? s : null;

    public static IEnumerable<string> Available => PostgresConnectionString == null ? [Sqlite] : [Sqlite, Postgres];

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
