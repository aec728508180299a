namespace TwinLanes.Data;

/// <summary>One necklace: its price in coins and the flat amount it adds to every good pick and every hit.</summary>
public class NeckBase
{
    public int ID;
    public int price;
    public int rate;

    public NeckBase()
    {
    }

    public NeckBase(int ID, int price, int rate)
    {
        this.ID = ID;
        this.price = price;
        this.rate = rate;
    }

    public NeckBase Clone() => new(ID, price, rate);
}
