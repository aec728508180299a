using TwinLanes.Framework;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Lobby;

/// <summary>One offer of the shop: what it pays (rate and minutes), and the button to take it, to wait, or that it is taken.</summary>
public sealed class ShopItem : Component
{
    public int itemNo;
    public UILabel? lb_rate, lb_time;
    public GameObject? btn_buy, btn_wait, btn_complete;

    /// <summary>Shows the offer: "x" and the rate beside a gem, and in words what it multiplies and for how long.</summary>
    public void SetItem(int rate, int time)
    {
        if (lb_rate is not null)
            lb_rate.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "x{0}", rate);
        if (lb_time is not null)
            lb_time.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, VimoDefines.GetLocalization("Services_Shop_Offer"), rate, time / 60);
    }
}
