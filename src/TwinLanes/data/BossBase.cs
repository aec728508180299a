namespace TwinLanes.Data;

/// <summary>One boss stage: its hit points, the damage of one attack, and the coins paid for defeating it.</summary>
public class BossBase
{
    public int ID;
    public int HP;
    public int Attack;
    public int Reward;

    public BossBase()
    {
    }

    public BossBase(int ID, int HP, int Attack, int Reward)
    {
        this.ID = ID;
        this.HP = HP;
        this.Attack = Attack;
        this.Reward = Reward;
    }

    public BossBase Clone() => new(ID, HP, Attack, Reward);
}
