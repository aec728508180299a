/*
 * Filled from the answer's data object; News stays null when absent there.
 */
namespace TwinLanes.Platform.Backend.Models;

/// <summary>Title news items.</summary>
public sealed class GetTitleNewsResult : BackendResult
{
    public List<TitleNewsItem>? News { get; set; }
}
