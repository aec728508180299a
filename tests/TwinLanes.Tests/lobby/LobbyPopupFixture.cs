using System.Globalization;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Popups;
using TwinLanes.Lobby;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;
using TwinLanes.Platform.UI;

namespace TwinLanes.Tests.Lobby;

/// <summary>
/// The lobby's progression popups in the headless host, under a stand-in lobby that opens and closes them on the
/// lobby's events through a popup stack, as the lobby does. The real game tables are loaded and the profile is new.
/// </summary>
sealed class LobbyPopupFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly StandInLobby Lobby;
    public readonly List<string> Logged = new();
    readonly Action<LogLevel, string> listener;

    public LobbyPopupFixture(int seed = 7)
    {
        Host = new HeadlessHost(scene: "", seed: seed);
        listener = (_, text) => Logged.Add(text);
        Host.Engine.Logged += listener;
        Log.MinimumLevel = LogLevel.Debug;
        TwinLanes.Platform.Audio.AudioController.Create();
        // The language owner loads the texts; the game starts in the host's English.
        new GameObject("Framework").AddComponent<GlobalOption>();
        CSVData.LoadDataAll();
        UserData.Instance.Load();
        UserData.Instance.isEffect = false;
        VimoDefines.select_equipment_kind = VimoDefines.EQUIP_KIND.WEAPON;

        var root = new GameObject("LobbyRoot");
        root.AddComponent<UIPanel>();
        root.AddComponent<UICamera>();
        Lobby = root.AddComponent<StandInLobby>();
        // Only the lobby's popup fields are used: the manager is not attached, so none of the lobby's own start-up runs.
        Lobby.manager = new LobbyManager();
        LobbyPopups.BuildProgressionPopups(Lobby.manager, root.transform);
        Host.Step();
    }

    public UserData User => UserData.Instance;
    public LobbyManager Manager => Lobby.manager!;
    public PopupUpgradeEquipment Upgrade => (PopupUpgradeEquipment)Manager.popupUpgradeEquipment!;
    public PopupUgradeEquipmentResult Result => (PopupUgradeEquipmentResult)Manager.popupUpgradeEquipmentResult!;
    public PopupTreasure Treasure => (PopupTreasure)Manager.popupTreasure!;
    public List<PopupBase> Open => Lobby.stack.OpenPopupList;

    public void OpenPopup(LobbyManager.POPUP_LIST popup)
    {
        EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, popup);
        Host.StepSeconds(0.4f);
    }

    /// <summary>Sets the chance of <paramref name="level"/> in the table of <paramref name="key"/>.</summary>
    public static void SetChance(CSVData.KEY key, int level, float chance)
    {
        var table = key switch
        {
            CSVData.KEY.Chance => CSVData.ChanceList,
            CSVData.KEY.ChanceEquipment => CSVData.ChanceEquipmentList,
            _ => CSVData.ChanceShieldList,
        };
        table![level.ToString(CultureInfo.InvariantCulture)]["Chance"] = chance.ToString(CultureInfo.InvariantCulture);
    }

    public bool Shown(string name) => Host.IsDrawn(name);

    /// <summary>How many times the sound <paramref name="item"/> was played.</summary>
    public int Played(string item) => Host.Audio.History.Count(p => p.Clip == item);

    public void Dispose()
    {
        Time.timeScale = 1;
        Host.Dispose();
    }
}

/// <summary>Stands in for the lobby's popup handling: each identifier opens its popup through one stack, and close requests close.</summary>
sealed class StandInLobby : Component
{
    public readonly PopupStack stack = new();
    public LobbyManager? manager;

    protected internal override void Awake()
    {
        PopupBase.AddCloseEvent(LobbyManager.EVENT.POPUP_CLOSE);
        EventManager.AddListener<LobbyManager.POPUP_LIST>(LobbyManager.EVENT.POPUP_OPEN, OpenPopup);
        EventManager.AddListener<PopupBase>(LobbyManager.EVENT.POPUP_CLOSE, stack.Close);
    }

    void OpenPopup(LobbyManager.POPUP_LIST popup) => stack.Open(popup switch
    {
        LobbyManager.POPUP_LIST.UPGRADE_EQUIPMENT => manager!.popupUpgradeEquipment,
        LobbyManager.POPUP_LIST.UPGRADE_EQUIPMENT_RESULT => manager!.popupUpgradeEquipmentResult,
        LobbyManager.POPUP_LIST.TREASURE => manager!.popupTreasure,
        LobbyManager.POPUP_LIST.GRADE_UP => manager!.popupGradeUp,
        LobbyManager.POPUP_LIST.REPAIR => manager!.popupRepair,
        LobbyManager.POPUP_LIST.RECOVERY => manager!.popupRecovery,
        _ => null,
    });
}
