namespace TwinLanes.Platform.Backend.Models;

/// <summary>Asks for the newest title news items.</summary>
public sealed class GetTitleNewsRequest
{
    public int? Count { get; set; }
}
