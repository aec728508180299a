namespace TwinLanes.Backend.Tests.Support;

/// <summary>Runs only where redis-server can be started (a test of its own, killed and restarted by the test); skipped otherwise.</summary>
public sealed class RedisServerTheoryAttribute : TheoryAttribute
{
    public RedisServerTheoryAttribute()
    {
        if (OperatingSystem.IsWindows() || RedisProcess.Executable is null)
            Skip = "needs redis-server on the PATH";
    }
}
