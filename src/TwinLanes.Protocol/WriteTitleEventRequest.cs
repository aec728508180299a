/*
 * Body values are JsonElements, so a JsonDocument they come from must stay undisposed until
 * serialization.
 */
using System.Text.Json;

namespace TwinLanes.Protocol;

/// <summary>Records a title event.</summary>
public sealed class WriteTitleEventRequest
{
    public string? EventName { get; set; }
    public DateTime? Timestamp { get; set; }
    public Dictionary<string, JsonElement>? Body { get; set; }
}
