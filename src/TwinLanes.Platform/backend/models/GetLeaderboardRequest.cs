namespace TwinLanes.Platform.Backend.Models;

/// <summary>A page of a statistic's ranking from a position.</summary>
public sealed class GetLeaderboardRequest
{
    public string? StatisticName { get; set; }
    public int StartPosition { get; set; }
    public int? MaxResultsCount { get; set; }
}
