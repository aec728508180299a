namespace TwinLanes.Platform.Backend.Models;

/// <summary>Asks for title data; no keys means all.</summary>
public sealed class GetTitleDataRequest
{
    public List<string>? Keys { get; set; }
}
