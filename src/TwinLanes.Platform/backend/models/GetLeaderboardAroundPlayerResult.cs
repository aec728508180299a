namespace TwinLanes.Platform.Backend.Models;

/// <summary>Rows of a ranking around a player.</summary>
public sealed class GetLeaderboardAroundPlayerResult : BackendResult
{
    public List<PlayerLeaderboardEntry>? Leaderboard { get; set; }
    public int Version { get; set; }
}
