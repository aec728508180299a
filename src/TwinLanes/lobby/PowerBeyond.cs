using System.Globalization;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Lobby;

/// <summary>A badge with the necklaces' bonus, shown only while there is one.</summary>
public sealed class PowerBeyond : Component
{
    public enum EVENT { UPDATE_POWER_BEYOND = 0 }

    public GameObject? goIcon;
    public UILabel? lb_power_beyond;

    protected override void Start()
    {
        EventManager.AddListener(EVENT.UPDATE_POWER_BEYOND, UpdateIcon);
        UpdateIcon();
    }

    public void UpdateIcon()
    {
        if (lb_power_beyond is null)
            return;
        int bonus = UserData.Instance.power_beyond;
        goIcon?.SetActive(bonus > 0);
        lb_power_beyond.text = Defines.Grouped(bonus);
    }
}
