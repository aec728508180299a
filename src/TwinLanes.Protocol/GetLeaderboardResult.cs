namespace TwinLanes.Protocol;

/// <summary>Rows of a ranking, best first.</summary>
public sealed class GetLeaderboardResult : BackendResult
{
    public List<PlayerLeaderboardEntry> Leaderboard { get; set; } = new();
    public int Version { get; set; }
}
