namespace TwinLanes.Platform.Backend.Models;

/// <summary>Posts statistic values of the logged-in player.</summary>
public sealed class UpdatePlayerStatisticsRequest
{
    public List<StatisticUpdate>? Statistics { get; set; }
}
