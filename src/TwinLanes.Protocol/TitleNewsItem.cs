/*
 * Holds one entry of GetTitleNewsResult; an unset Timestamp reads as DateTime.MinValue, not null.
 */
namespace TwinLanes.Protocol;

/// <summary>One news item.</summary>
public sealed class TitleNewsItem
{
    public string? NewsId { get; set; }
    public DateTime Timestamp { get; set; }
    public string? Title { get; set; }
    public string? Body { get; set; }
}
