namespace TwinLanes.Protocol;

/// <summary>
/// Asks for the record behind a player's value on a ranking of verified rounds, to watch it: the statistic, and for
/// a daily ranking the version (the day) when not today's.
/// </summary>
public sealed class GetRoundRecordRequest
{
    public string? PlayFabId { get; set; }
    public string? StatisticName { get; set; }
    public bool? UseSpecificVersion { get; set; }
    public int? Version { get; set; }
}
