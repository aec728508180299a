namespace TwinLanes.Protocol;

/// <summary>Asks for title data; no keys means all.</summary>
public sealed class GetTitleDataRequest
{
    public List<string>? Keys { get; set; }
}
