namespace TwinLanes.Protocol;

/// <summary>Posts statistic values of the logged-in player.</summary>
public sealed class UpdatePlayerStatisticsRequest
{
    public List<StatisticUpdate>? Statistics { get; set; }
}
