namespace TwinLanes.Rules;

/// <summary>
/// What the player brings into a round that changes its rules. The treasures are kept as the owned numbers (bit
/// n-1 for number n); their bonuses follow from the tables (<see cref="Treasures"/>), so a record cannot claim a
/// bonus its treasures do not give.
/// </summary>
public readonly record struct RoundLoadout(int Weapon, int Helmet, uint Rings, uint Necklaces, int BoostRate, bool FirstPlay)
{
    /// <summary>The loadout of a new profile.</summary>
    public static RoundLoadout Fresh => new(1, 1, 0, 0, 1, true);
}
