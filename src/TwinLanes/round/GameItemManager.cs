namespace TwinLanes.Round;

/// <summary>
/// The lanes of a normal round: one good and one bad item per row, two gems per row during fever. In a round they
/// show the round's rules (<see cref="GameItemManagerBase.Bind"/>), which draw the rows from their own generator;
/// <see cref="GetSeed"/> draws by the same rules from the engine's for lanes that are not bound.
/// </summary>
public sealed class GameItemManager : GameItemManagerBase
{
    public override void StartFever() => base.StartFever();

    public override ItemSeed GetSeed() => base.GetSeed();
}
