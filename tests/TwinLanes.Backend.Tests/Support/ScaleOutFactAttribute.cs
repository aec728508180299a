namespace TwinLanes.Backend.Tests.Support;

/// <summary>
/// Runs where Debian's haproxy, PostgreSQL server and redis-server are installed (the test starts private ones of
/// each); reported as skipped, saying what is missing, elsewhere.
/// </summary>
public sealed class ScaleOutFactAttribute : FactAttribute
{
    public ScaleOutFactAttribute()
    {
        var missing = new List<string>();
        if (OperatingSystem.IsWindows())
            missing.Add("POSIX signals");
        if (HaproxyProcess.Executable is null)
            missing.Add("haproxy");
        if (PostgresCluster.Missing() is { } pg)
            missing.Add(pg);
        if (RedisProcess.Executable is null)
            missing.Add("redis-server");
        if (missing.Count > 0)
            Skip = "needs " + string.Join(", ", missing) + " (apt-get install haproxy postgresql redis-server)";
    }
}
