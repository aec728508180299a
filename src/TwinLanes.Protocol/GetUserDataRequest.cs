namespace TwinLanes.Protocol;

/// <summary>Reads user data; no keys means all, no player id means the logged-in player.</summary>
public sealed class GetUserDataRequest
{
    public List<string>? Keys { get; set; }
    public string? PlayFabId { get; set; }
    public uint? IfChangedFromDataVersion { get; set; }
}
