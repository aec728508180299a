using TwinLanes.Data;

namespace TwinLanes.Lobby;

/// <summary>One necklace slot of the treasure popup.</summary>
public sealed class NeckItem : TreasureSlot
{
    public NeckData? data;

    /// <summary>The picture of necklace number <paramref name="id"/>.</summary>
    public static string Picture(int id) => Picture("nl", id);

    public void SetItem(NeckData data)
    {
        this.data = data;
        Show(Picture(data.ID), data.isBuy);
    }
}
