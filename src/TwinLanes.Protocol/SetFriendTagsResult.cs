namespace TwinLanes.Protocol;

/// <summary>The (empty) answer to a tag change.</summary>
public sealed class SetFriendTagsResult : BackendResult
{
}
