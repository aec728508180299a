using TwinLanes.Platform;
using TwinLanes.Round;

namespace TwinLanes.Boss;

/// <summary>
/// The lanes of the boss battle: beside every good item stands a sleep (19 rows in 20) or a potion (1 in 20);
/// during fever every item is normal or critical, and a row of two potions stays possible.
/// </summary>
public sealed class BossItemManager : GameItemManagerBase
{
    readonly ItemSeed pair = new();

    public override ItemSeed GetSeed()
    {
        int a = GameRandom.Range(0, 19);
        if (isFever)
        {
            if (a != 0)
            {
                pair.type1 = NormalOrCritical();
                pair.type2 = NormalOrCritical();
            }
            else
            {
                pair.type1 = pair.type2 = ItemSeed.TYPE.POSION;
            }
            return pair;
        }
        int b = GameRandom.Range(0, 1);
        var good = NormalOrCritical();
        var other = a == 0 ? ItemSeed.TYPE.POSION : ItemSeed.TYPE.SLEEP;
        pair.type1 = b == 1 ? other : good;
        pair.type2 = b == 1 ? good : other;
        return pair;
    }

    /// <summary>Fever: every item already in the lanes is drawn again as normal or critical, left lane first.</summary>
    public override void StartFever()
    {
        isFever = true;
        foreach (var item in list1) item.SetType(NormalOrCritical());
        foreach (var item in list2) item.SetType(NormalOrCritical());
    }
}
