namespace TwinLanes.Protocol;

/// <summary>One stored user-data value; Permission is "Public" or "Private".</summary>
public sealed class UserDataRecord
{
    public string? Value { get; set; }
    public DateTime LastUpdated { get; set; }
    public string? Permission { get; set; }
}
