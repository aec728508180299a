namespace TwinLanes.Protocol;

/// <summary>One statistic value to post.</summary>
public sealed class StatisticUpdate
{
    public string? StatisticName { get; set; }
    public int? Value { get; set; }
    public uint? Version { get; set; }
}
