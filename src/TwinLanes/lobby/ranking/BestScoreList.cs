namespace TwinLanes.Lobby;

/// <summary>The ranking tab of the best score (statistic "TopScore").</summary>
public sealed class BestScoreList : LeaderboardList
{
}
