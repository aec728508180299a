namespace TwinLanes.Protocol;

/// <summary>A page of a statistic's ranking among the player's friends.</summary>
public sealed class GetFriendLeaderboardRequest
{
    public string? StatisticName { get; set; }
    public int? StartPosition { get; set; }
    public int? MaxResultsCount { get; set; }
}
