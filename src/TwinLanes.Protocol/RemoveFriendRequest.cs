namespace TwinLanes.Protocol;

/// <summary>Removes a friend.</summary>
public sealed class RemoveFriendRequest
{
    public string? FriendPlayFabId { get; set; }
}
