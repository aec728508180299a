using TwinLanes.Protocol;
using TwinLanes.Rules;

namespace TwinLanes.Round;

/// <summary>
/// What the next round plays instead of the player's own: the daily challenge (its seed and the loadout everyone
/// has), or a record to watch (<see cref="Replay"/>, with whose it is). The lobby sets it before loading the round;
/// the round takes it once, so the round after is the player's own again.
/// </summary>
public sealed record RoundPlan(ulong Seed, RoundLoadout Loadout, bool Daily, RoundRecord? Replay = null, string? Watched = null)
{
    /// <summary>A round of the daily challenge.</summary>
    public static RoundPlan DailyRound(ulong seed, RoundLoadout loadout) => new(seed, loadout with { FirstPlay = false, BoostRate = 1 }, true);

    /// <summary>Watching <paramref name="record"/>, played by <paramref name="watched"/>; <paramref name="daily"/> for a daily challenge's.</summary>
    public static RoundPlan Watch(RoundRecord record, string watched, bool daily = false) =>
        new(record.Seed, new RoundLoadout(record.Weapon, record.Helmet, record.Rings, record.Necklaces, record.BoostRate, record.FirstPlay), daily, record, watched);

    /// <summary>Whether this round is watched rather than played.</summary>
    public bool IsReplay => Replay is not null;

    /// <summary>Sets the plan of the next round.</summary>
    public void Next() => RoundState.Current.next = this;

    /// <summary>Takes the plan the lobby set (null for the player's own round), leaving none for the round after.</summary>
    internal static RoundPlan? Take()
    {
        var state = RoundState.Current;
        var plan = state.next;
        state.next = null;
        return plan;
    }
}
