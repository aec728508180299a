namespace TwinLanes.Backend.Api.Messages;

// What the "currentTime" cloud function returns (inside ExecuteCloudScriptResult.FunctionResult).

sealed class CurrentTimeResult
{
    public double currentTime { get; set; }
}
