namespace TwinLanes.Protocol;

/// <summary>The (empty) answer to a removal.</summary>
public sealed class RemoveFriendResult : BackendResult
{
}
