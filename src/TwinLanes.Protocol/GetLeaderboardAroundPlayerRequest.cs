namespace TwinLanes.Protocol;

/// <summary>The rows of a statistic's ranking around a player (the logged-in one when no id).</summary>
public sealed class GetLeaderboardAroundPlayerRequest
{
    public string? StatisticName { get; set; }
    public string? PlayFabId { get; set; }
    public int? MaxResultsCount { get; set; }
    public bool? UseSpecificVersion { get; set; }
    public int? Version { get; set; }
}
