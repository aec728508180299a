namespace TwinLanes.Protocol;

/// <summary>Rows of a ranking around a player (the server answers with the same shape as <see cref="GetLeaderboardResult"/>).</summary>
public sealed class GetLeaderboardAroundPlayerResult : BackendResult
{
    public List<PlayerLeaderboardEntry> Leaderboard { get; set; } = new();
    public int Version { get; set; }

    /// <summary>When the statistic next starts a new version; null when it does not reset on a schedule.</summary>
    public DateTime? NextReset { get; set; }
}
