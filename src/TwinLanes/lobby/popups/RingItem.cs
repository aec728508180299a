using System.Globalization;
using TwinLanes.Data;
using TwinLanes.Platform.UI;

namespace TwinLanes.Lobby;

/// <summary>One ring slot of the treasure popup.</summary>
public sealed class RingItem : TreasureSlot
{
    public UISprite? icon_ring;
    public RingData? data;

    /// <summary>The picture of ring number <paramref name="id"/>.</summary>
    public static string Picture(int id) => string.Format(CultureInfo.InvariantCulture, "Image/Treasure/rg_{0:D3}", id);

    public void SetItem(RingData data)
    {
        this.data = data;
        Show(icon_ring, Picture(data.ID), data.isBuy);
    }
}
