using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Lobby;

/// <summary>
/// The boss menu. The boss battle is not part of the game yet, so the menu is its frame only: a notice that it
/// is coming, the way back and the way to the equipment menu. Opening it still marks it as the menu to return to.
/// </summary>
public sealed class MenuBoss : Component
{
    public GameObject? btn_main, btn_equipment;

    protected internal override void Start()
    {
        if (btn_main?.GetComponent<UIButton>() is { } main)
            main.onClick += _ => ClickMain();
        if (btn_equipment?.GetComponent<UIButton>() is { } equipment)
            equipment.onClick += _ => ClickEquipment();
    }

    /// <summary>Called by the lobby when the menu is shown: the lobby reopens it after a battle.</summary>
    public void Open() => UserData.Instance.lastMenu = (int)LobbyManager.MENU_LIST.BOSS;

    public void ClickMain()
    {
        VimoDefines.PlaySFX("Click");
        EventManager.Broadcast(LobbyManager.EVENT.MENU_OPEN, LobbyManager.MENU_LIST.LOBBY);
    }

    public void ClickEquipment() => EventManager.Broadcast(LobbyManager.EVENT.MENU_OPEN, LobbyManager.MENU_LIST.EQUIPMENT);
}
