namespace TwinLanes.Protocol;

/// <summary>Adds a friend by player id, title display name, user name or e-mail address (the first one given).</summary>
public sealed class AddFriendRequest
{
    public string? FriendPlayFabId { get; set; }
    public string? FriendTitleDisplayName { get; set; }
    public string? FriendUsername { get; set; }
    public string? FriendEmail { get; set; }
}
