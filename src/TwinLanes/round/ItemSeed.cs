namespace TwinLanes.Round;

/// <summary>A drawn pair of items: the new back item of the left lane and of the right lane.</summary>
public sealed class ItemSeed
{
    public enum TYPE { NORMAL = 0, SLEEP = 1, POISON = 2, GEM = 3, CRITICAL = 4, POSION = 5 }

    public TYPE type1;
    public TYPE type2;

    public ItemSeed() { }

    public ItemSeed(TYPE left, TYPE right)
    {
        type1 = left;
        type2 = right;
    }

    /// <summary>Good kinds score, shrink away when picked and fire at the enemy.</summary>
    public static bool IsGood(TYPE type) => type is TYPE.NORMAL or TYPE.GEM or TYPE.CRITICAL;
}
