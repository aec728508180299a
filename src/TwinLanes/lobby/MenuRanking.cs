using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Lobby;

/// <summary>
/// The ranking menu: two tabs (best score, best combo) of which one is shown, the way to the name change, and
/// the way back. Every tap on a tab reloads that tab; reopening the menu shows the tabs as they were.
/// </summary>
public sealed class MenuRanking : Component
{
    public GameObject? btn_main;
    public GameObject? btn_change_nickname;
    public UIToggle? tg_bestscore, tg_bestcombo;
    public BestScoreList? tab_bestscore;
    public BestComboList? tab_bestcombo;

    bool wired;

    protected override void Start() => Wire();

    void Wire()
    {
        if (wired)
            return;
        wired = true;
        LobbyWidgets.OnClick(btn_main, ClickMain);
        LobbyWidgets.OnClick(btn_change_nickname, ClickChangeName);
        if (tg_bestscore is not null)
        {
            tg_bestscore.value = true;
            tg_bestscore.onClick += _ => UpdateTab();
        }
        if (tg_bestcombo is not null)
            tg_bestcombo.onClick += _ => UpdateTab();
        UpdateTab();
    }

    /// <summary>Nothing to fill: the lobby only shows the menu (its tabs keep what they showed).</summary>
    public void Open() { }

    /// <summary>Shows the selected tab and reloads it (best score first if both were on).</summary>
    public void UpdateTab()
    {
        bool score = tg_bestscore?.value ?? false;
        bool combo = tg_bestcombo?.value ?? false;
        tab_bestscore?.gameObject.SetActive(score);
        tab_bestcombo?.gameObject.SetActive(combo);
        if (score)
            tab_bestscore?.Open();
        else if (combo)
            tab_bestcombo?.Open();
    }

    public void ClickChangeName()
    {
        VimoDefines.PlaySFX("Click");
        EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, LobbyManager.POPUP_LIST.NAME_CHANGE);
    }

    public void ClickMain()
    {
        VimoDefines.PlaySFX("Click");
        EventManager.Broadcast(LobbyManager.EVENT.MENU_OPEN, (LobbyManager.MENU_LIST)UserData.Instance.lastMenu);
    }
}
