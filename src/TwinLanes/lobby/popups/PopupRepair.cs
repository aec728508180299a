using TwinLanes.Data;
using TwinLanes.Platform;

namespace TwinLanes.Lobby;

/// <summary>How long the weapon's repair still takes; the video ends it with the weapon whole again.</summary>
public sealed class PopupRepair : WaitPopup
{
    protected override float TimeLeft => UserData.Instance.repairTime;

    protected override void EndWait(UserData user)
    {
        user.repairTime = 0;
        user.durability = user.GetDurabilityMax();
    }

    /// <summary>Builds the window: the time left and the video button.</summary>
    public static PopupRepair Build(Transform parent) =>
        Build<PopupRepair>(parent, "PopupRepair", "Lobby_Repair_Title", "Image/Icon/icon_wrench", "Lobby_Repair_Detail");
}
