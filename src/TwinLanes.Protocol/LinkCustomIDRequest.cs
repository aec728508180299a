namespace TwinLanes.Protocol;

/// <summary>Links a custom id to the logged-in account; ForceLink moves it from another account.</summary>
public sealed class LinkCustomIDRequest
{
    public string? CustomId { get; set; }
    public bool? ForceLink { get; set; }
}
