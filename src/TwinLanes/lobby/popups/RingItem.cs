using TwinLanes.Data;

namespace TwinLanes.Lobby;

/// <summary>One ring slot of the treasure popup.</summary>
public sealed class RingItem : TreasureSlot
{
    public RingData? data;

    /// <summary>The picture of ring number <paramref name="id"/>.</summary>
    public static string Picture(int id) => Picture("rg", id);

    public void SetItem(RingData data)
    {
        this.data = data;
        Show(Picture(data.ID), data.isBuy);
    }
}
