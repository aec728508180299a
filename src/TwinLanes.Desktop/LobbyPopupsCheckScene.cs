using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Lobby;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Desktop;

/// <summary>
/// Scenes of the desktop host that show one lobby popup over a plain backdrop, with a sample profile, so its look
/// can be seen and pictured without walking through the lobby: "--scene UpgradeCheck" (the weapon's upgrade) and
/// "--scene TreasureCheck" (the rings, three owned, the third selected). Nothing is saved.
/// </summary>
public static class LobbyPopupsCheckScene
{
    public const string UpgradeName = "UpgradeCheck";
    public const string TreasureName = "TreasureCheck";

    /// <summary>Registers both scenes with the running engine (before the game starts its first scene).</summary>
    public static void Register()
    {
        SceneManager.Register(UpgradeName, () => Build(upgrade: true));
        SceneManager.Register(TreasureName, () => Build(upgrade: false));
    }

    static void Build(bool upgrade)
    {
        CSVData.LoadDataAll();
        var user = UserData.Instance;
        user.ResetData();
        user.power = 37;
        user.coin = 123_456;
        user.isAutoUpgrade = false;
        for (int id = 1; id <= CSVData.GetListCount(CSVData.KEY.Ring); id++)
            user.ringList.Add(new RingData(id, id <= 3));
        for (int id = 1; id <= CSVData.GetListCount(CSVData.KEY.Neck); id++)
            user.neckList.Add(new NeckData(id, id == 1));

        var root = new GameObject("UI Root");
        root.AddComponent<UIPanel>();
        UIBuilder.Sprite(root.transform, "backdrop", BuiltinPictures.White, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(720, 1280), 0, new Color(0.35f, 0.55f, 0.75f));
        var manager = new LobbyManager();
        LobbyPopups.BuildProgressionPopups(manager, root.transform);
        if (upgrade)
        {
            VimoDefines.select_equipment_kind = VimoDefines.EQUIP_KIND.WEAPON;
            manager.popupUpgradeEquipment!.Open();
            return;
        }
        var treasure = (PopupTreasure)manager.popupTreasure!;
        treasure.Open();
        treasure.ClickRing(treasure.ringList[2]);
    }
}
