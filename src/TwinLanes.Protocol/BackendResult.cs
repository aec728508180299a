using System.Text.Json.Serialization;

namespace TwinLanes.Protocol;

/// <summary>
/// Base of every answer: besides the service's fields it carries back what the caller sent, so a handler knows
/// which request it answers without keeping state of its own.
/// </summary>
public abstract class BackendResult
{
    /// <summary>The context object the caller passed with the request (null when none was).</summary>
    [JsonIgnore]
    public object? CustomData { get; set; }

    /// <summary>The request record that was sent.</summary>
    [JsonIgnore]
    public object? Request { get; set; }
}
