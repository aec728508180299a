namespace TwinLanes.Protocol;

/// <summary>User data by key, with the data version.</summary>
public sealed class GetUserDataResult : BackendResult
{
    public Dictionary<string, UserDataRecord> Data { get; set; } = new();
    public uint DataVersion { get; set; }
}
