namespace TwinLanes.Platform.Backend.Models;

/// <summary>Records a title event.</summary>
public sealed class WriteTitleEventRequest
{
    public string? EventName { get; set; }
}
