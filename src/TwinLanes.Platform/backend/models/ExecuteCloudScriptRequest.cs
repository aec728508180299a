namespace TwinLanes.Platform.Backend.Models;

/// <summary>Runs a cloud function by name.</summary>
public sealed class ExecuteCloudScriptRequest
{
    public string? FunctionName { get; set; }
    public System.Text.Json.JsonElement? FunctionParameter { get; set; }
}
