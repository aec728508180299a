namespace TwinLanes.Round;

/// <summary>The lanes of a normal round: one good and one bad item per row, two gems per row during fever.</summary>
public sealed class GameItemManager : GameItemManagerBase
{
    public override void StartFever() => base.StartFever();

    public override ItemSeed GetSeed() => base.GetSeed();
}
