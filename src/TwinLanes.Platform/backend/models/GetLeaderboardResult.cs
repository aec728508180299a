namespace TwinLanes.Platform.Backend.Models;

/// <summary>Rows of a ranking, best first.</summary>
public sealed class GetLeaderboardResult : BackendResult
{
    public List<PlayerLeaderboardEntry>? Leaderboard { get; set; }
    public int Version { get; set; }
}
