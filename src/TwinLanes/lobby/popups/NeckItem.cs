using System.Globalization;
using TwinLanes.Data;
using TwinLanes.Platform.UI;

namespace TwinLanes.Lobby;

/// <summary>One necklace slot of the treasure popup.</summary>
public sealed class NeckItem : TreasureSlot
{
    public UISprite? icon_neck;
    public NeckData? data;

    /// <summary>The picture of necklace number <paramref name="id"/>.</summary>
    public static string Picture(int id) => string.Format(CultureInfo.InvariantCulture, "Image/Treasure/nl_{0:D3}", id);

    public void SetItem(NeckData data)
    {
        this.data = data;
        Show(icon_neck, Picture(data.ID), data.isBuy);
    }
}
