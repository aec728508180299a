namespace TwinLanes.Protocol;

/// <summary>The recorded event's id.</summary>
public sealed class WriteEventResponse : BackendResult
{
    public string? EventId { get; set; }
}
