namespace TwinLanes.Rules;

/// <summary>
/// The lanes of a normal round: every row one good item (critical with the helmet level as the chance in percent)
/// and one bad one (poison 1 row in 50, else sleep), both gems during fever.
/// </summary>
public sealed class RoundLanes : LaneRules
{
    readonly RulesRandom random;
    readonly int helmet;

    public RoundLanes(RulesRandom random, int helmet)
    {
        this.random = random;
        this.helmet = helmet;
    }

    protected override void DrawPair(out ItemKind left, out ItemKind right)
    {
        int a = random.Range(0, 49);
        if (isFever)
        {
            left = right = ItemKind.Gem;
            return;
        }
        int b = random.Range(0, 1);
        var good = NormalOrCritical();
        var bad = a == 0 ? ItemKind.Poison : ItemKind.Sleep;
        left = b == 1 ? bad : good;
        right = b == 1 ? good : bad;
    }

    /// <summary>Critical with the helmet level as the chance in percent, otherwise normal.</summary>
    public ItemKind NormalOrCritical() => random.Range(0, 99) < helmet ? ItemKind.Critical : ItemKind.Normal;
}
