namespace TwinLanes.Framework.Notices;

/// <summary>One news entry as the backend sends it: its id, a title that carries the <see cref="PlayfabTitleNews"/> header, and the text shown.</summary>
public sealed record TitleNewsItem(string NewsId, string Title, string Body);
