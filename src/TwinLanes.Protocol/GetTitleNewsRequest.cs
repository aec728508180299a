namespace TwinLanes.Protocol;

/// <summary>Asks for the newest title news items.</summary>
public sealed class GetTitleNewsRequest
{
    public int? Count { get; set; }
}
