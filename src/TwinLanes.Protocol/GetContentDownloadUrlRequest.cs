namespace TwinLanes.Protocol;

/// <summary>Asks for the download address of a content file.</summary>
public sealed class GetContentDownloadUrlRequest
{
    public string? Key { get; set; }
    public string? HttpMethod { get; set; }
    public bool? ThruCDN { get; set; }
}
