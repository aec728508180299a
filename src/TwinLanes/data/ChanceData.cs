namespace TwinLanes.Data;

/// <summary>One row of a chance table: the upgrade from level <see cref="ID"/> to the next succeeds with <see cref="Chance"/> percent.</summary>
public class ChanceData
{
    public int ID;
    public float Chance;

    public ChanceData Clone() => new() { ID = ID, Chance = Chance };
}
