namespace TwinLanes.Data;

/// <summary>One ring: its price in coins and its bonus in percent of the coins a round pays.</summary>
public class RingBase
{
    public int ID;
    public int price;
    public int rate;

    public RingBase()
    {
    }

    public RingBase(int ID, int price, int rate)
    {
        this.ID = ID;
        this.price = price;
        this.rate = rate;
    }

    public RingBase Clone() => new(ID, price, rate);
}
