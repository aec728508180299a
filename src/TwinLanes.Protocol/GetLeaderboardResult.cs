namespace TwinLanes.Protocol;

/// <summary>Rows of a ranking, best first.</summary>
public sealed class GetLeaderboardResult : BackendResult
{
    public List<PlayerLeaderboardEntry> Leaderboard { get; set; } = new();
    public int Version { get; set; }

    /// <summary>When the statistic next starts a new version; null when it does not reset on a schedule.</summary>
    public DateTime? NextReset { get; set; }
}
