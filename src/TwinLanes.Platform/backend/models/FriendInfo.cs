/*
 * Plain settable data whose nullable properties leave an absent value null, not empty.
 */
namespace TwinLanes.Platform.Backend.Models;

/// <summary>One friend.</summary>
public sealed class FriendInfo
{
    public string? FriendPlayFabId { get; set; }
    public string? TitleDisplayName { get; set; }
    public List<string>? Tags { get; set; }
}
