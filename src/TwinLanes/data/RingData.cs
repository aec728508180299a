namespace TwinLanes.Data;

/// <summary>Whether the player owns ring number <see cref="ID"/>; kept in the profile and the save.</summary>
public class RingData
{
    public int ID;
    public bool isBuy;

    public RingData()
    {
    }

    public RingData(int ID, bool isBuy)
    {
        this.ID = ID;
        this.isBuy = isBuy;
    }

    public RingData Clone() => new(ID, isBuy);
}
