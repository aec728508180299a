namespace TwinLanes.Protocol;

/// <summary>Replaces a friend's tags.</summary>
public sealed class SetFriendTagsRequest
{
    public string? FriendPlayFabId { get; set; }
    public List<string>? Tags { get; set; }
}
