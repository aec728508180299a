using System.Text.Json;

namespace TwinLanes.Protocol;

/// <summary>Runs a cloud function by name with optional JSON parameters.</summary>
public sealed class ExecuteCloudScriptRequest
{
    public string? FunctionName { get; set; }
    public JsonElement? FunctionParameter { get; set; }
}
