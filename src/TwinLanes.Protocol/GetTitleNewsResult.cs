namespace TwinLanes.Protocol;

/// <summary>Title news items, newest first.</summary>
public sealed class GetTitleNewsResult : BackendResult
{
    public List<TitleNewsItem> News { get; set; } = new();
}
