namespace TwinLanes.Online;

/// <summary>
/// What one user-data request is for. It travels with the request as its context object and comes back with the
/// answer, so the answer's handler decides without remembering anything itself.
/// </summary>
public sealed class PlayFabUserData
{
    /// <summary>"user_save", "user_load", "save", "backup", or empty for a clear.</summary>
    public string cmd = "";
    public string key = "";
    /// <summary>The save text held on the device (empty for a load or a clear).</summary>
    public string data = "";
    /// <summary>The run's reset count when the request (or the comparison that led to an upload) was made (see the options' reset).</summary>
    public int resets;

    public override string ToString() => $"PlayFabUserData(cmd={cmd}, key={key}, {data.Length} chars)";
}
