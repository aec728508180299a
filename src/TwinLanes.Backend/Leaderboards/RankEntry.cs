namespace TwinLanes.Backend.Leaderboards;

/// <summary>
/// A player's place in one statistic's ranking: higher value first, then who reached it first, then id.
/// The id is held as the number its 16 hex digits spell, so a ranking of a million entries holds no object
/// references and costs the garbage collector nothing to keep.
/// </summary>
readonly record struct RankEntry(ulong Player, int Value, long Reached) : IComparable<RankEntry>
{
    public string PlayerId => PlayerIds.Format(Player);

    /// <summary>The entry of a player id issued by this server (16 upper-case hex digits).</summary>
    public static RankEntry Of(string playerId, int value, long reached) =>
        PlayerIds.TryParse(playerId, out var player)
            ? new RankEntry(player, value, reached)
            : throw new ArgumentException($"'{playerId}' is not a player id of this server.", nameof(playerId));

    public int CompareTo(RankEntry other)
    {
        var byValue = other.Value.CompareTo(Value);
        if (byValue != 0)
            return byValue;
        var byReached = Reached.CompareTo(other.Reached);
        // Numbers compare as the fixed-width hex texts do, so the order matches the ids' text order.
        return byReached != 0 ? byReached : Player.CompareTo(other.Player);
    }
}
