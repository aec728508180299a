namespace TwinLanes.Protocol;

/// <summary>A content file's download address.</summary>
public sealed class GetContentDownloadUrlResult : BackendResult
{
    public string? URL { get; set; }
}
