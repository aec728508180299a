namespace TwinLanes.Protocol;

/// <summary>The custom id linked to an account.</summary>
public sealed class UserCustomIdInfo
{
    public string? CustomId { get; set; }
}
