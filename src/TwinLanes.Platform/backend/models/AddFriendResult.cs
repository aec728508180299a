namespace TwinLanes.Platform.Backend.Models;

/// <summary>Whether the friend was added.</summary>
public sealed class AddFriendResult : BackendResult
{
    public bool Created { get; set; }
}
