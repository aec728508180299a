using TwinLanes.Platform;

namespace TwinLanes.Lobby;

/// <summary>Builds the lobby's popups into the lobby's fields: progression (upgrade, treasures, grade up, repair, recovery) and account (options, language, privacy, name).</summary>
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
        manager.popupCPI = Services.CrossPromotion.PopupCPI.Build(parent);
    }

    /// <summary>Builds the options, language, privacy and name popups under <paramref name="parent"/>, hidden.</summary>
    public static void BuildAccountPopups(LobbyManager manager, Transform parent)
    {
        manager.popupOption = PopupOption.Build(parent);
        manager.popupPrivacy = PopupPrivacy.Build(parent);
        manager.popupNameChange = PopupNameChange.Build(parent);
        // Built after the options popup so that it draws over it (it opens on top without closing it).
        manager.popupLangauge = Framework.Popups.PopupLanguage.Build(parent);
    }
}
