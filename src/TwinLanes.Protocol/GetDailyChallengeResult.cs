namespace TwinLanes.Protocol;

/// <summary>
/// Today's daily challenge: the seed and the loadout every player's round of the day is played with, and the
/// statistic version its ranking is kept under. The seed travels as decimal text, since JSON readers that hold
/// numbers as doubles would round a 64-bit one.
/// </summary>
public sealed class GetDailyChallengeResult : BackendResult
{
    /// <summary>The UTC day, "yyyy-MM-dd".</summary>
    public string Date { get; set; } = "";

    public string Seed { get; set; } = "";
    public int Weapon { get; set; }
    public int Helmet { get; set; }
    public uint Rings { get; set; }
    public uint Necklaces { get; set; }

    /// <summary>The statistic of the day's ranking, read at <see cref="Version"/> (one version per day).</summary>
    public string StatisticName { get; set; } = "";
    public int Version { get; set; }

    /// <summary>When this challenge ends and the next one starts (UTC).</summary>
    public DateTime NextReset { get; set; }

    /// <summary>Seconds from the server's now to <see cref="NextReset"/>, so a device counts down without trusting its own clock.</summary>
    public double SecondsLeft { get; set; }
}
