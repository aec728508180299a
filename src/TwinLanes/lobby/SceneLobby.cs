using System.Numerics;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Popups;
using TwinLanes.Framework.Scenes;
using TwinLanes.Framework.Widgets;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using static TwinLanes.Lobby.SubMenu;
using static TwinLanes.Platform.UI.UIBuilder;

namespace TwinLanes.Lobby;

/// <summary>
/// The lobby's scene: built in code and shown from the frame it is built in.
/// </summary>
public sealed class SceneLobby : SceneBase
{
    public const string Name = nameof(VimoSceneManager.SceneName.SceneLobby);

    protected override void Awake()
    {
        EventManager.AddListener("SceneLoaded", SceneLoaded);
        if (VimoSceneManager.Instance is null)
            root?.SetActive(true);
    }

    public void SceneLoaded() => root?.SetActive(true);

    /// <summary>
    /// Builds the lobby: the castle backdrop, the top bar (coins, grade), the main menu with the weapon panel and
    /// the play button, the equipment, boss and ranking menus, and the lobby's popups.
    /// </summary>
    public static void Build()
    {
        var sceneGo = new GameObject(Name);
        // The manager comes first: its creation loads the profile that everything below is built from.
        var manager = sceneGo.AddComponent<LobbyManager>();
        // Shown from the frame it is built in (the overlay takes the taps until the load's end): hidden until
        // then, the screen went dark for two frames between the title and the lobby.
        var rootGo = new GameObject("UI Root", sceneGo.transform);
        rootGo.AddComponent<UIPanel>();
        if (UICamera.current is null)
            rootGo.AddComponent<UICamera>();
        var ui = rootGo.transform;

        Sprite(ui, "background", "Image/Background/bg_lobby", Vector2.Zero, new Vector2(720, 1280), LobbyLayer.Background);

        manager.menuLobby = BuildMainMenu(ui);
        manager.menuEquipment = MenuEquipment.Build(ui);
        manager.menuBoss = MenuBoss.Build(ui);
        manager.menuRanking = MenuRanking.Build(ui);
        BuildTopBar(ui);

        var popups = Node(ui, "Popups");
        manager.popupBlank = PopupBlank.Build(popups.transform);
        manager.popupEquipmentGuide = PopupEquipmentGuide.Build(popups.transform);
        manager.popupGradeGuide = PopupGradeGuide.Build(popups.transform);
        LobbyPopups.BuildProgressionPopups(manager, popups.transform);
        LobbyPopups.BuildAccountPopups(manager, popups.transform);

        var scene = sceneGo.AddComponent<SceneLobby>();
        scene.root = rootGo;
        if (VimoSceneManager.Instance is null)
            rootGo.SetActive(true);
    }

    static void BuildTopBar(Transform ui)
    {
        var bar = Node(ui, "TopBar", new Vector2(0, 565));
        Sprite(bar.transform, "panel_back", BuiltinPictures.RoundedBox, Vector2.Zero, new Vector2(688, 128), LobbyLayer.TopBar - 1, Round.SceneGame.HudBack);
        Sprite(bar.transform, "panel", "Image/UI/panel_hud", Vector2.Zero, new Vector2(700, 140), LobbyLayer.TopBar);

        var top = bar.AddComponent<LobbyTopUI>();
        Sprite(bar.transform, "coin_panel", "Image/UI/panel_inset", new Vector2(-130, 0), new Vector2(380, 84), LobbyLayer.TopBar + 1);
        Sprite(bar.transform, "icon_gem", "Image/Icon/icon_gem", new Vector2(-290, 2), new Vector2(78, 78), LobbyLayer.TopBar + 3);
        var coins = Label(bar.transform, "lb_coin", new Vector2(-240, 2), new Vector2(290, 60), 46, LobbyLayer.TopBar + 3, "0", Ink, TextAlignment.Left);
        top.coinN = coins.gameObject.AddComponent<NumberLongUI>();
        top.coinN.format = NumberLongUI.Format.Comma;
        top.coinN.align = NumberLongUI.Align.LEFT;
        top.coinN.animate = new NumberLongChange { isChange = true, time = 1f };

        var grade = Node(bar.transform, "GradeUI", new Vector2(215, 0)).AddComponent<GradeUI>();
        grade.btn_grade = Button(grade.transform, "btn_grade", "Image/UI/panel_inset", Vector2.Zero, new Vector2(230, 96), LobbyLayer.TopBar + 1, out _);
        grade.icon_grade = Sprite(grade.btn_grade.transform, "icon_grade", GradeUI.GradePicture(1), new Vector2(-70, 2), new Vector2(84, 84), LobbyLayer.TopBar + 3);
        var caption = Label(grade.btn_grade.transform, "lb_combo_caption", new Vector2(40, 22), new Vector2(130, 30), 22, LobbyLayer.TopBar + 3, "", SoftInk);
        VimoDefines.LocalizeLabel(caption, "Ranking_TopCombo");
        grade.lb_combo = Label(grade.btn_grade.transform, "lb_combo", new Vector2(40, -14), new Vector2(130, 44), 38, LobbyLayer.TopBar + 3, "0");
        grade.lb_combo.effectStyle = LabelEffect.Outline;
        grade.lb_combo.effectColor = Outline;

        // A running reward boost, under the bar: its rate and the time left, gone when it ends.
        var buff = Node(bar.transform, "Buff", new Vector2(0, -122)).AddComponent<Round.Buff>();
        var badge = Node(buff.transform, "boost_badge");
        Sprite(badge.transform, "back", BuiltinPictures.RoundedBox, Vector2.Zero, new Vector2(236, 60), LobbyLayer.TopBar - 1, Round.SceneGame.HudBack);
        buff.icon = Sprite(badge.transform, "icon", "Image/Icon/icon_lightning_small", new Vector2(-84, 0), new Vector2(44, 44), LobbyLayer.TopBar + 1);
        buff.lb_rate = Label(badge.transform, "lb_rate", new Vector2(-54, 0), new Vector2(60, 40), 30, LobbyLayer.TopBar + 1, "x1", alignment: TextAlignment.Left);
        buff.lb_rate.effectStyle = LabelEffect.Outline;
        buff.lb_time = Label(badge.transform, "lb_time", new Vector2(16, 0), new Vector2(100, 40), 30, LobbyLayer.TopBar + 1, "", alignment: TextAlignment.Left);
        buff.lb_time.effectStyle = LabelEffect.Outline;
        buff.panel = badge;
        badge.SetActive(false);
    }

    static LobbyMenu BuildMainMenu(Transform ui)
    {
        var go = Node(ui, "menuLobby");
        var menu = go.AddComponent<LobbyMenu>();
        var t = go.transform;

        // Side buttons: settings and shop on the left, treasures and the online screens on the right.
        menu.btn_option = IconButton(t, "btn_option", "Image/UI/btn_blue", "Image/Icon/icon_gear", new Vector2(-286, 440), "Lobby_Option");
        menu.btn_shop = IconButton(t, "btn_shop", "Image/UI/btn_orange", "Image/Icon/icon_gift", new Vector2(-286, 290), "Lobby_Shop");
        menu.btn_treasure = IconButton(t, "btn_treasure", "Image/UI/btn_purple", "Image/Icon/icon_crystal", new Vector2(-286, 140), "Lobby_Treasure");
        menu.btn_leaderboard = IconButton(t, "btn_leaderboard", "Image/UI/btn_blue", "Image/Icon/icon_chart", new Vector2(286, 440), "Lobby_Ranking");
        menu.btn_achievement = IconButton(t, "btn_achievement", "Image/UI/btn_yellow", "Image/Icon/icon_trophy", new Vector2(286, 290), "Ranking_Achievement");
        menu.btn_daily = IconButton(t, "btn_daily", "Image/UI/btn_green", "Image/Icon/icon_flag", new Vector2(286, 140), "Lobby_Daily");

        menu.weaponInfo = BuildWeaponPanel(t);

        menu.btn_upgrade = Button(t, "btn_upgrade", "Image/UI/btn_yellow", new Vector2(0, -320), new Vector2(440, 104), LobbyLayer.MenuButtons, out var upgradeLabel, "", 40);
        upgradeLabel!.transform.localPosition = new Vector3(30, 5, 0);
        VimoDefines.LocalizeLabel(upgradeLabel, "Upgrade_Button");
        upgradeLabel.color = new Color(0.45f, 0.25f, 0.05f);
        upgradeLabel.effectStyle = LabelEffect.None;
        Sprite(menu.btn_upgrade.transform, "icon", "Image/Icon/icon_sword", new Vector2(-160, 6), new Vector2(64, 64), LobbyLayer.MenuButtons + 1);

        menu.btn_equipment = MenuButton(t, "btn_equipment", "Image/UI/btn_blue", "Image/Icon/icon_shield", new Vector2(-252, -490), "Lobby_Equipment", out menu.goLockEquipment);
        menu.btn_boss = MenuButton(t, "btn_boss", "Image/UI/btn_purple", "Image/Icon/icon_boss", new Vector2(252, -490), "Boss_Title", out menu.goLockBoss);

        menu.btn_play = Button(t, "btn_play", "Image/UI/btn_green", new Vector2(0, -490), new Vector2(300, 156), LobbyLayer.PlayButton, out var playLabel, "", 60);
        playLabel!.transform.localPosition = new Vector3(34, 6, 0);
        playLabel.SetSize(190, 90);
        playLabel.effectStyle = LabelEffect.Outline;
        playLabel.effectColor = new Color(0.05f, 0.3f, 0.1f, 0.8f);
        VimoDefines.LocalizeLabel(playLabel, "Lobby_Play");
        Sprite(menu.btn_play.transform, "icon", "Image/UI/btn_play", new Vector2(-90, 6), new Vector2(92, 92), LobbyLayer.PlayButton + 1);

        menu.btn_recovery = WaitButton(t, "btn_recovery", "Image/UI/btn_red", "Image/Icon/icon_pill", "Recovery_Title", out menu.lb_recoveryTime);
        menu.btn_repair = WaitButton(t, "btn_repair", "Image/UI/btn_orange", "Image/Icon/icon_wrench", "Repair_Title", out menu.lb_repairTime);
        return menu;
    }

    static WeaponInfo BuildWeaponPanel(Transform t)
    {
        var panel = Node(t, "WeaponInfo", new Vector2(0, -125));
        var info = panel.AddComponent<WeaponInfo>();
        var p = panel.transform;
        Sprite(p, "frame", "Image/UI/popup_frame", Vector2.Zero, new Vector2(660, 236), LobbyLayer.WeaponPanel);
        Sprite(p, "slot", "Image/UI/slot_frame_selected", new Vector2(-222, 6), new Vector2(170, 170), LobbyLayer.WeaponPanel + 1);
        info.tex_weapon = Node(p, "tex_weapon", new Vector2(-222, 20)).AddComponent<UITexture>();
        info.tex_weapon.SetSize(120, 120);
        info.tex_weapon.depth = LobbyLayer.WeaponPanel + 2;
        // The level sits inside the slot, above its frame's lower edge.
        info.lb_power = Label(p, "lb_power", new Vector2(-222, -50), new Vector2(140, 38), 32, LobbyLayer.WeaponPanel + 4, "+1");
        info.lb_power.effectStyle = LabelEffect.Outline;
        info.lb_power.effectColor = Outline;

        var beyond = Node(p, "PowerBeyond", new Vector2(-150, 78)).AddComponent<PowerBeyond>();
        var badge = Node(beyond.transform, "goIcon");
        Sprite(badge.transform, "badge", "Image/UI/badge_new", Vector2.Zero, new Vector2(76, 52), LobbyLayer.WeaponPanel + 5);
        beyond.lb_power_beyond = Label(badge.transform, "lb_power_beyond", new Vector2(0, 2), new Vector2(64, 34), 26, LobbyLayer.WeaponPanel + 6, "0");
        beyond.goIcon = badge;

        var caption = Label(p, "lb_best_caption", new Vector2(70, 72), new Vector2(380, 36), 28, LobbyLayer.WeaponPanel + 2, "", SoftInk);
        VimoDefines.LocalizeLabel(caption, "Ranking_TopScore");
        Sprite(p, "icon_crown", "Image/Icon/icon_crown_small", new Vector2(-110, 24), new Vector2(48, 48), LobbyLayer.WeaponPanel + 2);
        var score = Label(p, "lb_bestscore", new Vector2(80, 22), new Vector2(330, 64), 56, LobbyLayer.WeaponPanel + 2, "0", Ink);
        info.scoreN = score.gameObject.AddComponent<NumberLongUI>();
        info.scoreN.format = NumberLongUI.Format.Comma;
        info.scoreN.align = NumberLongUI.Align.CENTER;
        info.scoreN.animate = new NumberLongChange { isChange = true, time = 1f };

        Sprite(p, "icon_durability", "Image/Icon/icon_wrench_small", new Vector2(-110, -56), new Vector2(44, 44), LobbyLayer.WeaponPanel + 3);
        info.slider_durability = Bar(p, "slider_durability", "Image/UI/bar_frame", "Image/UI/bar_fill_durability", new Vector2(90, -56), new Vector2(330, 46), LobbyLayer.WeaponPanel + 2);
        info.lb_durability = Label(p, "lb_durability", new Vector2(90, -54), new Vector2(200, 34), 28, LobbyLayer.WeaponPanel + 5, "100%");
        info.lb_durability.effectStyle = LabelEffect.Outline;
        info.lb_durability.effectColor = Outline;
        return info;
    }

    /// <summary>A square button with a picture and a small caption under it.</summary>
    static GameObject IconButton(Transform parent, string name, string picture, string icon, Vector2 pos, string key)
    {
        var go = Button(parent, name, picture, pos, new Vector2(104, 104), LobbyLayer.SideButtons, out _);
        Sprite(go.transform, "icon", icon, new Vector2(0, 6), new Vector2(66, 66), LobbyLayer.SideButtons + 1);
        // The caption stays inside the button's column, clear of the screen's edge at the side buttons' place.
        var caption = Label(go.transform, "lb_" + name, new Vector2(0, -66), new Vector2(120, 32), 24, LobbyLayer.SideButtons + 2, "");
        caption.effectStyle = LabelEffect.Outline;
        caption.effectColor = Outline;
        VimoDefines.LocalizeLabel(caption, key);
        return go;
    }

    /// <summary>A bottom-row menu button with a lock mark for while the menu is closed to the player.</summary>
    static GameObject MenuButton(Transform parent, string name, string picture, string icon, Vector2 pos, string key, out GameObject? lockMark)
    {
        var go = Button(parent, name, picture, pos, new Vector2(150, 150), LobbyLayer.MenuButtons, out _);
        Sprite(go.transform, "icon", icon, new Vector2(0, 18), new Vector2(80, 80), LobbyLayer.MenuButtons + 1);
        var caption = Label(go.transform, "lb_" + name, new Vector2(0, -42), new Vector2(136, 34), 26, LobbyLayer.MenuButtons + 2, "");
        caption.effectStyle = LabelEffect.Outline;
        caption.effectColor = Outline;
        VimoDefines.LocalizeLabel(caption, key);
        // While locked: the lock, and how far the weapon is on its way to the level that opens the menu.
        var locked = Node(go.transform, "lock", Vector2.Zero);
        Sprite(locked.transform, "icon_lock", "Image/Icon/icon_lock_small", new Vector2(52, 52), new Vector2(50, 50), LobbyLayer.MenuButtons + 3);
        var bar = Bar(locked.transform, "unlock_progress", "Image/UI/bar_frame", "Image/UI/bar_fill_durability", new Vector2(0, 92), new Vector2(150, 34), LobbyLayer.MenuButtons + 3, 5);
        var text = Label(locked.transform, "lb_unlock_" + name, new Vector2(0, 93), new Vector2(140, 28), 20, LobbyLayer.MenuButtons + 5, "", Color.white);
        text.effectStyle = LabelEffect.Outline;
        text.effectColor = Outline;
        var progress = locked.AddComponent<UnlockProgress>();
        progress.bar = bar;
        progress.label = text;
        lockMark = locked;
        return go;
    }

    /// <summary>The button that stands in for play during a wait: what is awaited, and the time left.</summary>
    static GameObject WaitButton(Transform parent, string name, string picture, string icon, string key, out UILabel? time)
    {
        var go = Button(parent, name, picture, new Vector2(0, -490), new Vector2(300, 156), LobbyLayer.PlayButton, out _);
        Sprite(go.transform, "icon", icon, new Vector2(-96, 6), new Vector2(84, 84), LobbyLayer.PlayButton + 1);
        var caption = Label(go.transform, "lb_" + name, new Vector2(36, 28), new Vector2(190, 40), 32, LobbyLayer.PlayButton + 1, "");
        caption.effectStyle = LabelEffect.Outline;
        caption.effectColor = new Color(0.3f, 0.08f, 0.05f, 0.8f);
        VimoDefines.LocalizeLabel(caption, key);
        time = Label(go.transform, name == "btn_recovery" ? "lb_recoveryTime" : "lb_repairTime", new Vector2(36, -16), new Vector2(190, 52), 46, LobbyLayer.PlayButton + 1, "02:00");
        time.effectStyle = LabelEffect.Outline;
        time.effectColor = new Color(0.3f, 0.08f, 0.05f, 0.8f);
        go.SetActive(false);
        return go;
    }
}
