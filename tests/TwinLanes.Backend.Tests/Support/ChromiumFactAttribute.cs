namespace TwinLanes.Backend.Tests.Support;

/// <summary>Runs where Debian's chromium and chromium-driver are installed; reported as skipped, saying so, elsewhere.</summary>
public sealed class ChromiumFactAttribute : FactAttribute
{
    public ChromiumFactAttribute()
    {
        if (Chromium.Missing() is { } missing)
            Skip = $"needs {missing} (apt-get install chromium chromium-driver)";
    }
}
