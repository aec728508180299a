namespace TwinLanes.Backend.Tests.Support;

/// <summary>Runs only when a Redis for tests is configured (the shared ranking); reported as skipped otherwise.</summary>
public sealed class RedisTheoryAttribute : TheoryAttribute
{
    public RedisTheoryAttribute()
    {
        if (Engines.RedisConfiguration is null)
            Skip = "needs TWINLANES_TEST_REDIS (tools/start-test-redis.sh)";
    }
}
