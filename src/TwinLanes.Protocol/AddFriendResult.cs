namespace TwinLanes.Protocol;

/// <summary>Whether the friend was added (false when already a friend).</summary>
public sealed class AddFriendResult : BackendResult
{
    public bool Created { get; set; }
}
