/*
 * Friends starts as an empty list, so an unfilled answer can be looped over.
 */
namespace TwinLanes.Protocol;

/// <summary>The player's friends.</summary>
public sealed class GetFriendsListResult : BackendResult
{
    public List<FriendInfo> Friends { get; set; } = new();
}
