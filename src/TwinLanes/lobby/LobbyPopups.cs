using TwinLanes.Platform;

namespace TwinLanes.Lobby;

/// <summary>Builds the lobby's progression popups (upgrade, treasures, grade up, repair, recovery) into the lobby's fields.</summary>
public static class LobbyPopups
{
    /// <summary>Builds each popup under <paramref name="parent"/>, hidden, and hands it to <paramref name="manager"/>.</summary>
    public static void BuildProgressionPopups(LobbyManager manager, Transform parent)
    {
        manager.popupUpgradeEquipment = PopupUpgradeEquipment.Build(parent);
        manager.popupUpgradeEquipmentResult = PopupUgradeEquipmentResult.Build(parent);
        manager.popupTreasure = PopupTreasure.Build(parent);
        manager.popupGradeUp = PopupGradeUp.Build(parent);
        manager.popupRepair = PopupRepair.Build(parent);
        manager.popupRecovery = PopupRecovery.Build(parent);
        manager.popupShop = PopupShop.Build(parent);
        manager.popupAchievements = PopupAchievements.Build(parent);
        manager.popupCPI = Services.PopupCPI.Build(parent);
    }
}
