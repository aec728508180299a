using TwinLanes.Framework;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Lobby;

/// <summary>
/// The ranking menu. The leaderboards come with the online services, so the menu is its frame only: a notice that
/// it is coming and the way back.
/// </summary>
public sealed class MenuRanking : Component
{
    public GameObject? btn_main;

    protected internal override void Start()
    {
        if (btn_main?.GetComponent<UIButton>() is { } main)
            main.onClick += _ => ClickMain();
    }

    /// <summary>Nothing to fill: the lobby only shows the menu.</summary>
    public void Open() { }

    public void ClickMain()
    {
        VimoDefines.PlaySFX("Click");
        EventManager.Broadcast(LobbyManager.EVENT.MENU_OPEN, LobbyManager.MENU_LIST.LOBBY);
    }
}
