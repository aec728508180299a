namespace TwinLanes.Protocol;

/// <summary>A page of a statistic's ranking from a position (0 when left out).</summary>
public sealed class GetLeaderboardRequest
{
    public string? StatisticName { get; set; }
    public int? StartPosition { get; set; }
    public int? MaxResultsCount { get; set; }
    public bool? UseSpecificVersion { get; set; }
    public int? Version { get; set; }
}
