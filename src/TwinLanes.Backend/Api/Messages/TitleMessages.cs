namespace TwinLanes.Backend.Api.Messages;

// What the "currentTime" cloud function returns (inside ExecuteCloudScriptResult.FunctionResult).

internal sealed class CurrentTimeResult
{
    public double currentTime { get; set; }
}
