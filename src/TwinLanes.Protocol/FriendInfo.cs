namespace TwinLanes.Protocol;

/// <summary>One friend and the tags the player gave it.</summary>
public sealed class FriendInfo
{
    public string? FriendPlayFabId { get; set; }
    public string? TitleDisplayName { get; set; }
    public List<string> Tags { get; set; } = new();
}
