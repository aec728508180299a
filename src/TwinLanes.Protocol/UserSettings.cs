namespace TwinLanes.Protocol;

/// <summary>The per-player settings a login returns.</summary>
public sealed class UserSettings
{
    public bool NeedsAttribution { get; set; }
    public bool GatherDeviceInfo { get; set; }
    public bool GatherFocusInfo { get; set; }
}
