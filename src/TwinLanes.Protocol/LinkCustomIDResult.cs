namespace TwinLanes.Protocol;

/// <summary>The (empty) answer to a link.</summary>
public sealed class LinkCustomIDResult : BackendResult
{
}
