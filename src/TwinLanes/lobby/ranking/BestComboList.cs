namespace TwinLanes.Lobby;

/// <summary>The ranking tab of the best combo (statistic "TopCombo").</summary>
public sealed class BestComboList : LeaderboardList
{
}
