namespace TwinLanes.Platform.Backend.Models;

/// <summary>Asks for the download address of a content file.</summary>
public sealed class GetContentDownloadUrlRequest
{
    public string? Key { get; set; }
}
