namespace TwinLanes.Platform.Backend.Models;

/// <summary>A cloud function's result, as the JSON it returned.</summary>
public sealed class ExecuteCloudScriptResult : BackendResult
{
    public string? FunctionName { get; set; }
    public System.Text.Json.JsonElement? FunctionResult { get; set; }
}
