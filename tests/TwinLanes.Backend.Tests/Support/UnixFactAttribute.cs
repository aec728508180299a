namespace TwinLanes.Backend.Tests.Support;

/// <summary>Runs only where POSIX signals exist (and PostgreSQL for tests, when asked); reported as skipped elsewhere.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows())
            Skip = "needs POSIX signals";
    }

    bool needsPostgres;

    /// <summary>The test also needs the PostgreSQL for tests (TWINLANES_TEST_PG).</summary>
    public bool NeedsPostgres
    {
        get => needsPostgres;
        set
        {
            needsPostgres = value;
            if (value && Engines.PostgresConnectionString is null)
                Skip ??= "needs TWINLANES_TEST_PG (tools/start-test-postgres.sh)";
        }
    }
}
