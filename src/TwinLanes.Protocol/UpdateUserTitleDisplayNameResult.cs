namespace TwinLanes.Protocol;

/// <summary>The display name as the service stored it.</summary>
public sealed class UpdateUserTitleDisplayNameResult : BackendResult
{
    public string? DisplayName { get; set; }
}
