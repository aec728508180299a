namespace TwinLanes.Data;

/// <summary>Whether the player owns necklace number <see cref="ID"/>; kept in the profile and the save.</summary>
public class NeckData
{
    public int ID;
    public bool isBuy;

    public NeckData()
    {
    }

    public NeckData(int ID, bool isBuy)
    {
        this.ID = ID;
        this.isBuy = isBuy;
    }

    public NeckData Clone() => new(ID, isBuy);
}
