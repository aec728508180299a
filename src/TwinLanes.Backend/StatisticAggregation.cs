namespace TwinLanes.Backend;

/// <summary>How a new value posted for a statistic combines with the value the player already has.</summary>
public enum StatisticAggregation
{
    /// <summary>The posted value replaces the stored one.</summary>
    Last,

    /// <summary>The higher of the two is kept.</summary>
    Max,

    /// <summary>The lower of the two is kept.</summary>
    Min,

    /// <summary>The posted value is added to the stored one.</summary>
    Sum,
}
