using System.Numerics;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using static TwinLanes.Lobby.SubMenu;
using static TwinLanes.Platform.UI.UIBuilder;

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

    /// <summary>Builds the menu, hidden: the two tabs with their switches, the way to the name change and the way back.</summary>
    public static MenuRanking Build(Transform ui)
    {
        var go = Node(ui, "menuRanking");
        var menu = go.AddComponent<MenuRanking>();
        var t = Frame(go, "Lobby_Ranking", "Image/UI/ribbon_gold");
        menu.tg_bestscore = RankingTabToggle(t, "tg_bestscore", new Vector2(-150, 370), "Ranking_TopScore", "Image/Icon/icon_crown_small");
        menu.tg_bestcombo = RankingTabToggle(t, "tg_bestcombo", new Vector2(150, 370), "Ranking_TopCombo", "Image/Icon/icon_fire_small");
        menu.tab_bestscore = BuildRankingTab<BestScoreList>(t, "tab_bestscore", "TopScore");
        menu.tab_bestcombo = BuildRankingTab<BestComboList>(t, "tab_bestcombo", "TopCombo");
        menu.btn_main = BackButton(t, new Vector2(-160, -515));
        menu.btn_change_nickname = Button(t, "btn_change_nickname", "Image/UI/btn_blue", new Vector2(160, -515), new Vector2(300, 100), LobbyLayer.SubMenuButtons, out var nameLabel, "", 34);
        nameLabel!.transform.localPosition = new Vector3(26, 5, 0);
        nameLabel.SetSize(200, 60);
        VimoDefines.LocalizeLabel(nameLabel, "Option_Nickname");
        Sprite(menu.btn_change_nickname.transform, "icon", "Image/Icon/icon_person_small", new Vector2(-100, 6), new Vector2(56, 56), LobbyLayer.SubMenuButtons + 1);
        go.SetActive(false);
        return menu;
    }

    /// <summary>One of the two tab switches of the ranking: grey while off, yellow while on.</summary>
    static UIToggle RankingTabToggle(Transform t, string name, Vector2 pos, string key, string icon)
    {
        var off = Sprite(t, name, "Image/UI/btn_grey", pos, new Vector2(290, 84), LobbyLayer.SubMenuTabs);
        var on = Sprite(off.transform, "on", "Image/UI/btn_yellow", Vector2.Zero, new Vector2(290, 84), LobbyLayer.SubMenuTabs + 1);
        on.gameObject.SetActive(false);
        Sprite(off.transform, "icon", icon, new Vector2(-105, 4), new Vector2(44, 44), LobbyLayer.SubMenuTabs + 2);
        var caption = Label(off.transform, "lb_" + name, new Vector2(22, 4), new Vector2(200, 50), 32, LobbyLayer.SubMenuTabs + 2, "");
        caption.effectStyle = LabelEffect.Outline;
        caption.effectColor = Outline;
        VimoDefines.LocalizeLabel(caption, key);
        var toggle = off.gameObject.AddComponent<UIToggle>();
        toggle.group = 31;
        toggle.activeSprite = on.gameObject;
        return toggle;
    }

    /// <summary>Height of the ranking's scrolling area: seven rows.</summary>
    public const float RankingViewHeight = 560;

    const float RankingViewY = 35;

    /// <summary>A ranking tab: the scrolling top 100, the state line over it, and the player's own row below.</summary>
    static T BuildRankingTab<T>(Transform t, string name, string statistic) where T : LeaderboardList, new()
    {
        var go = Node(t, name);
        var tab = go.AddComponent<T>();
        tab.leaderboard_name = statistic;
        tab.Listen();
        var tt = go.transform;
        Sprite(tt, "list_panel", "Image/UI/panel_inset", new Vector2(0, RankingViewY), new Vector2(636, RankingViewHeight + 24), LobbyLayer.SubMenuPanels, new Color(0.55f, 0.5f, 0.75f));

        var sv = Sprite(tt, "sv", BuiltinPictures.White, new Vector2(0, RankingViewY), new Vector2(620, RankingViewHeight), LobbyLayer.SubMenuPanels + 1, new Color(1, 1, 1, 0));
        var panel = sv.gameObject.AddComponent<UIPanel>();
        panel.depth = LobbyLayer.RankingListPanel;
        panel.clipping = true;
        panel.clipRegion = new System.Numerics.Vector4(0, 0, 620, RankingViewHeight);
        var list = sv.gameObject.AddComponent<UIListView>();
        list.itemHeight = RankItem.Height;
        list.itemPrefab = new Prefab("RankItem", parent => RankItem.Build(parent, "RankItem", Vector2.Zero, LobbyLayer.SubMenuRows).gameObject);
        tab.sv = sv.gameObject;
        tab.m_ListView = list;

        // Under the list, so that it can say why while the rows of an earlier answer still show.
        tab.lb_state = Label(tt, "lb_state", new Vector2(0, -285), new Vector2(600, 56), 26, LobbyLayer.SubMenuNotice, "", Color.white);
        tab.lb_state.effectStyle = LabelEffect.Outline;
        tab.lb_state.effectColor = Outline;
        tab.lb_state.gameObject.SetActive(false);

        var own = Node(tt, "my_rank", new Vector2(0, -370));
        Sprite(own.transform, "frame", "Image/UI/ribbon_blue", Vector2.Zero, new Vector2(640, 100), LobbyLayer.SubMenuRows);
        tab.myRankUI = RankItem.Build(own.transform, "myRankUI", new Vector2(0, 2), LobbyLayer.SubMenuRows + 1);
        go.SetActive(false);
        return tab;
    }
}
