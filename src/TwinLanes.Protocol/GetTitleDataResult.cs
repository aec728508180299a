namespace TwinLanes.Protocol;

/// <summary>Title data by key.</summary>
public sealed class GetTitleDataResult : BackendResult
{
    public Dictionary<string, string> Data { get; set; } = new();
}
