namespace TwinLanes.Backend.Tests.Support;

/// <summary>Runs only when both a PostgreSQL and a Redis for tests are configured; reported as skipped otherwise.</summary>
public sealed class PostgresAndRedisFactAttribute : FactAttribute
{
    public PostgresAndRedisFactAttribute()
    {
        if (Engines.PostgresConnectionString is null || Engines.RedisConfiguration is null)
            Skip = "needs TWINLANES_TEST_PG and TWINLANES_TEST_REDIS (tools/start-test-postgres.sh, tools/start-test-redis.sh)";
    }
}
