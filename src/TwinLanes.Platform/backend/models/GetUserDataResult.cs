namespace TwinLanes.Platform.Backend.Models;

/// <summary>User data by key, with the data version.</summary>
public sealed class GetUserDataResult : BackendResult
{
    public Dictionary<string, UserDataRecord>? Data { get; set; }
    public uint DataVersion { get; set; }
}
