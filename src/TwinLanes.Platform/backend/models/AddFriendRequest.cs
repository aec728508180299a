namespace TwinLanes.Platform.Backend.Models;

/// <summary>Adds a friend by player id or by title display name.</summary>
public sealed class AddFriendRequest
{
    public string? FriendPlayFabId { get; set; }
    public string? FriendTitleDisplayName { get; set; }
}
