namespace TwinLanes.Backend.Tests.Support;

/// <summary>Runs only where POSIX signals exist; reported as skipped elsewhere.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows())
            Skip = "needs POSIX signals";
    }
}
