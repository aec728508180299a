namespace TwinLanes.Protocol;

/// <summary>The (empty) answer to a statistic post.</summary>
public sealed class UpdatePlayerStatisticsResult : BackendResult
{
}
