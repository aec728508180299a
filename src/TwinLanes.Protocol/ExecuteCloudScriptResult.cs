namespace TwinLanes.Protocol;

/// <summary>A cloud function's result. Read back, <see cref="FunctionResult"/> is a <see cref="JsonElement"/>; the server writes any object there.</summary>
public sealed class ExecuteCloudScriptResult : BackendResult
{
    public string? FunctionName { get; set; }
    public int Revision { get; set; }
    public object? FunctionResult { get; set; }
    public List<object> Logs { get; set; } = new();
    public double ExecutionTimeSeconds { get; set; }
    public double ProcessorTimeSeconds { get; set; }
    public uint MemoryConsumedBytes { get; set; }
    public int APIRequestsIssued { get; set; }
    public int HttpRequestsIssued { get; set; }
}
