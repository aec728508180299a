using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Round;

/// <summary>Shows the rings' coin bonus in percent; refreshed when a ring is bought.</summary>
public sealed class Buff2 : Component
{
    public enum EVENT { RATE_UPDATE = 0 }

    public UILabel? lb_rate;
    public UISprite? icon;

    protected override void Start()
    {
        if (icon is not null) icon.alpha = 0.7f;
        UpdateBuff();
        EventManager.AddListener(EVENT.RATE_UPDATE, UpdateBuff);
    }

    public void UpdateBuff()
    {
        int a = UserData.Instance.GetRingPower();
        if (icon is not null) icon.alpha = a != 0 ? 1 : 0.7f;
        if (lb_rate is not null)
            lb_rate.text = a.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }
}
