/*
 * Carries the data of these calls without checking it: request properties stay null when left out,
 * while the lists in results start empty, so having no friends or no tags gives an empty list, not
 * null.
 */
namespace TwinLanes.Backend.Api.Messages;

// Request and result shapes of the friends calls.

internal sealed class AddFriendRequest
{
    public string? FriendPlayFabId { get; set; }
    public string? FriendTitleDisplayName { get; set; }
    public string? FriendUsername { get; set; }
    public string? FriendEmail { get; set; }
}

internal sealed class AddFriendResult
{
    public bool Created { get; set; }
}

internal sealed class FriendIdRequest
{
    public string? FriendPlayFabId { get; set; }
}

internal sealed class SetFriendTagsRequest
{
    public string? FriendPlayFabId { get; set; }
    /// <summary>
    /// Null when omitted, which a reader can tell from an empty list sent on purpose.
    /// </summary>
    public List<string>? Tags { get; set; }
}

internal sealed class GetFriendsListResult
{
    public List<FriendInfo> Friends { get; set; } = new();
}

internal sealed class FriendInfo
{
    public string? FriendPlayFabId { get; set; }
    public string? TitleDisplayName { get; set; }
    public List<string> Tags { get; set; } = new();
}
