/*
 * Moves scores in and rankings out as plain data, with no range checks here: request numbers are
 * nullable and signed except the update's version, so a reader has to deal with null and negative
 * values.
 */
namespace TwinLanes.Backend.Api.Messages;

// Request and result shapes of the statistic and leaderboard calls.

internal sealed class UpdatePlayerStatisticsRequest
{
    public List<StatisticUpdate>? Statistics { get; set; }
}

internal sealed class StatisticUpdate
{
    public string? StatisticName { get; set; }
    /// <summary>
    /// Nullable so that a missing value is not mistaken for a score of 0.
    /// </summary>
    public int? Value { get; set; }
    public uint? Version { get; set; }
}

internal sealed class GetLeaderboardRequest
{
    public string? StatisticName { get; set; }
    public int? StartPosition { get; set; }
    public int? MaxResultsCount { get; set; }
    /// <summary>
    /// Independent of Version: a request can set this to true and still leave Version null.
    /// </summary>
    public bool? UseSpecificVersion { get; set; }
    public int? Version { get; set; }
}

internal sealed class GetLeaderboardAroundPlayerRequest
{
    public string? StatisticName { get; set; }
    public string? PlayFabId { get; set; }
    public int? MaxResultsCount { get; set; }
    public bool? UseSpecificVersion { get; set; }
    public int? Version { get; set; }
}

internal sealed class GetLeaderboardResult
{
    public List<PlayerLeaderboardEntry> Leaderboard { get; set; } = new();
    public int Version { get; set; }
}

internal sealed class PlayerLeaderboardEntry
{
    public string? PlayFabId { get; set; }
    public string? DisplayName { get; set; }
    public int StatValue { get; set; }
    public int Position { get; set; }
}
