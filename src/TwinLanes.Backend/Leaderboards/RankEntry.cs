namespace TwinLanes.Backend.Leaderboards;

/// <summary>A player's place in one statistic's ranking: higher value first, then who reached it first, then id.</summary>
internal readonly record struct RankEntry(string PlayerId, int Value, long Reached) : IComparable<RankEntry>
{
    public int CompareTo(RankEntry other)
    {
        var byValue = other.Value.CompareTo(Value);
        if (byValue != 0)
            return byValue;
        var byReached = Reached.CompareTo(other.Reached);
        return byReached != 0 ? byReached : string.CompareOrdinal(PlayerId, other.PlayerId);
    }
}
