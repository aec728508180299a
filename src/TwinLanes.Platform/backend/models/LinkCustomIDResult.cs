namespace TwinLanes.Platform.Backend.Models;

/// <summary>The (empty) answer to a link.</summary>
public sealed class LinkCustomIDResult : BackendResult
{
}
