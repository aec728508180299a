namespace TwinLanes.Protocol;

/// <summary>Sets the player's title display name.</summary>
public sealed class UpdateUserTitleDisplayNameRequest
{
    public string? DisplayName { get; set; }
}
