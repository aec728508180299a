namespace TwinLanes.Protocol;

/// <summary>One row of a ranking; Position counts from 0.</summary>
public sealed class PlayerLeaderboardEntry
{
    public string? PlayFabId { get; set; }
    public string? DisplayName { get; set; }
    public int StatValue { get; set; }
    public int Position { get; set; }
}
