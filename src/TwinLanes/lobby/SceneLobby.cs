using System.Numerics;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Popups;
using TwinLanes.Framework.Scenes;
using TwinLanes.Framework.Widgets;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using static TwinLanes.Platform.UI.UIBuilder;

namespace TwinLanes.Lobby;

/// <summary>
/// The lobby's scene: built in code, hidden until its load has finished ("SceneLoaded"), or shown at once when it
/// was opened by itself without a scene manager.
/// </summary>
public sealed class SceneLobby : SceneBase
{
    public const string Name = nameof(VimoSceneManager.SceneName.SceneLobby);

    static readonly Color Ink = new(0.3f, 0.2f, 0.45f);
    static readonly Color SoftInk = new(0.4f, 0.34f, 0.5f);
    static readonly Color Outline = new(0.12f, 0.08f, 0.3f, 0.85f);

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
        var rootGo = new GameObject("UI Root", sceneGo.transform);
        rootGo.SetActive(false);
        rootGo.AddComponent<UIPanel>();
        if (UICamera.current is null)
            rootGo.AddComponent<UICamera>();
        var ui = rootGo.transform;

        Sprite(ui, "background", "Image/Background/bg_lobby", Vector2.Zero, new Vector2(720, 1280), LobbyLayer.Background);

        manager.menuLobby = BuildMainMenu(ui);
        manager.menuEquipment = BuildEquipmentMenu(ui);
        manager.menuBoss = BuildBossMenu(ui);
        manager.menuRanking = BuildRankingMenu(ui);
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
        lockMark = Sprite(go.transform, "lock", "Image/Icon/icon_lock_small", new Vector2(52, 52), new Vector2(50, 50), LobbyLayer.MenuButtons + 3).gameObject;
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

    /// <summary>A full-height menu frame under the top bar, with a title ribbon.</summary>
    static Transform MenuFrame(GameObject go, string titleKey, string ribbon = "Image/UI/ribbon_blue")
    {
        var t = go.transform;
        go.AddComponent<SubMenuBannerFit>();
        // Larger than the screen, so that it still covers it when the menu is shrunk for the banner.
        Sprite(t, "dim", BuiltinPictures.White, Vector2.Zero, new Vector2(780, 1400), LobbyLayer.SubMenuDim, new Color(0.1f, 0.06f, 0.25f, 0.35f));
        Sprite(t, "frame", "Image/UI/popup_frame", new Vector2(0, -50), new Vector2(680, 1040), LobbyLayer.SubMenuFrame);
        var rib = Sprite(t, "ribbon", ribbon, new Vector2(0, 450), new Vector2(460, 100), LobbyLayer.SubMenuFrame + 10);
        var title = Label(rib.transform, "lb_title", new Vector2(0, 6), new Vector2(320, 52), 42, LobbyLayer.SubMenuFrame + 11);
        title.effectStyle = LabelEffect.Outline;
        title.effectColor = new Color(0.1f, 0.1f, 0.25f, 0.7f);
        VimoDefines.LocalizeLabel(title, titleKey);
        return t;
    }

    static GameObject BackButton(Transform t, Vector2 pos)
    {
        var go = Button(t, "btn_main", "Image/UI/btn_green", pos, new Vector2(300, 100), LobbyLayer.SubMenuButtons, out var label, "", 38);
        label!.transform.localPosition = new Vector3(26, 5, 0);
        label.SetSize(200, 60);
        VimoDefines.LocalizeLabel(label, "Round_ToLobby");
        Sprite(go.transform, "icon", "Image/Icon/icon_home_small", new Vector2(-100, 6), new Vector2(56, 56), LobbyLayer.SubMenuButtons + 1);
        return go;
    }

    static MenuEquipment BuildEquipmentMenu(Transform ui)
    {
        var go = Node(ui, "menuEquipment");
        var menu = go.AddComponent<MenuEquipment>();
        var t = MenuFrame(go, "Lobby_Equipment");
        menu.btn_help = Button(t, "btn_help", "Image/UI/btn_help", new Vector2(280, 400), new Vector2(76, 76), LobbyLayer.SubMenuButtons, out _);

        var rows = new (string Kind, string Name, string Effect, string Icon)[]
        {
            ("helmet", "Equip_Helmet", "Game_Equipment_Critical_Upgrade", "lb_critical_power"),
            ("shield", "Equip_Shield", "Game_Equipment_Durability_Upgrade", "lb_durability_power"),
            ("armor", "Equip_Armor", "Game_Equipment_Health_Upgrade", "lb_health_power"),
            ("weapon", "Equip_Weapon", "Game_Equipment_Power_Upgrade", "lb_weapon_power"),
            ("boots", "Equip_Boots", "Game_Equipment_Lifesteal_Upgrade", "lb_lifesteal_power"),
        };
        var slots = new (GameObject Button, UITexture Picture, UILabel Level, UILabel Effect)[rows.Length];
        for (int i = 0; i < rows.Length; i++)
            slots[i] = EquipmentRow(t, i, rows[i]);
        (menu.btn_helmet, menu.tex_helmet, menu.lb_helmet, menu.lb_critical_power) = slots[0];
        (menu.btn_shield, menu.tex_shield, menu.lb_shield, menu.lb_durability_power) = slots[1];
        (menu.btn_armor, menu.tex_armor, menu.lb_armor, menu.lb_health_power) = slots[2];
        (menu.btn_weapon, menu.tex_weapon, menu.lb_weapon, menu.lb_weapon_power) = slots[3];
        (menu.btn_boots, menu.tex_boots, menu.lb_boots, menu.lb_lifesteal_power) = slots[4];

        BuildEquipmentTotal(t, menu);

        menu.btn_main = BackButton(t, new Vector2(0, -515));
        go.SetActive(false);
        return menu;
    }

    /// <summary>One piece's row of the equipment menu: its slot with picture and level, name, effect and caption.</summary>
    static (GameObject Button, UITexture Picture, UILabel Level, UILabel Effect) EquipmentRow(Transform t, int i, (string Kind, string Name, string Effect, string Icon) piece)
    {
        var (kind, nameKey, effectKey, effectName) = piece;
        float y = 310 - i * 142;
        var row = Button(t, "btn_" + kind, "Image/UI/panel_inset", new Vector2(0, y), new Vector2(600, 128), LobbyLayer.SubMenuRows, out _);
        row.GetComponent<UIButton>()!.pressedScale = 0.98f;
        var r = row.transform;
        Sprite(r, "slot", "Image/UI/slot_frame", new Vector2(-226, 0), new Vector2(112, 112), LobbyLayer.SubMenuRows + 1);
        var pic = Node(r, "tex_" + kind, new Vector2(-226, 14)).AddComponent<UITexture>();
        pic.SetSize(78, 78);
        pic.depth = LobbyLayer.SubMenuRows + 2;
        // The level sits inside the slot, above its frame's lower edge.
        var level = Label(r, "lb_" + kind, new Vector2(-226, -30), new Vector2(92, 28), 24, LobbyLayer.SubMenuRows + 3, "+1");
        level.effectStyle = LabelEffect.Outline;
        level.effectColor = Outline;
        var name = Label(r, "lb_name_" + kind, new Vector2(-10, 26), new Vector2(300, 40), 34, LobbyLayer.SubMenuRows + 2, "", Ink, TextAlignment.Left);
        VimoDefines.LocalizeLabel(name, nameKey);
        var effect = Label(r, effectName, new Vector2(180, 26), new Vector2(200, 40), 34, LobbyLayer.SubMenuRows + 2, "", new Color(0.1f, 0.45f, 0.55f), TextAlignment.Right);
        // What the piece's level does, in the upgrade's own words, under its name.
        var caption = Label(r, "lb_caption_" + kind, new Vector2(65, -22), new Vector2(450, 56), 22, LobbyLayer.SubMenuRows + 2, "", SoftInk, TextAlignment.Left);
        VimoDefines.LocalizeLabel(caption, effectKey);
        return (row, pic, level, effect);
    }

    /// <summary>The total of the pieces' levels on its gold ribbon, under the rows.</summary>
    static void BuildEquipmentTotal(Transform t, MenuEquipment menu)
    {
        Sprite(t, "total_panel", "Image/UI/ribbon_gold", new Vector2(0, -400), new Vector2(420, 90), LobbyLayer.SubMenuRows);
        var totalCaption = Label(t, "lb_score_caption", new Vector2(-60, -394), new Vector2(220, 44), 32, LobbyLayer.SubMenuRows + 1, "", new Color(1, 1, 1), TextAlignment.Left);
        totalCaption.effectStyle = LabelEffect.Outline;
        totalCaption.effectColor = new Color(0.45f, 0.25f, 0.05f, 0.8f);
        VimoDefines.LocalizeLabel(totalCaption, "Lobby_Equipment_Total");
        menu.lb_score = Label(t, "lb_score", new Vector2(100, -394), new Vector2(140, 50), 42, LobbyLayer.SubMenuRows + 1, "5");
        menu.lb_score.effectStyle = LabelEffect.Outline;
        menu.lb_score.effectColor = new Color(0.45f, 0.25f, 0.05f, 0.8f);
    }

    static MenuBoss BuildBossMenu(Transform ui)
    {
        var go = Node(ui, "menuBoss");
        var menu = go.AddComponent<MenuBoss>();
        var t = MenuFrame(go, "Boss_Title", "Image/UI/ribbon_red");
        menu.lb_stage = Label(t, "lb_stage", new Vector2(0, 372), new Vector2(480, 60), 46, LobbyLayer.SubMenuRows + 2, "", Ink);

        BuildBossStage(t, menu);
        BuildBossEnding(t, menu);

        menu.btn_equipment = Button(t, "btn_equipment", "Image/UI/btn_blue", new Vector2(-200, -515), new Vector2(110, 100), LobbyLayer.SubMenuButtons, out _);
        Sprite(menu.btn_equipment.transform, "icon", "Image/Icon/icon_shield_small", new Vector2(0, 6), new Vector2(60, 60), LobbyLayer.SubMenuButtons + 1);
        menu.btn_main = BackButton(t, new Vector2(60, -515));
        go.SetActive(false);
        return menu;
    }

    /// <summary>The boss menu's stage: the boss's picture on its spinning rays, its numbers, the battle button and the change animation.</summary>
    static void BuildBossStage(Transform t, MenuBoss menu)
    {
        var view = Node(t, "goBoss");
        var v = view.transform;
        menu.goBoss = view;
        Sprite(v, "stage_panel", "Image/UI/panel_inset", new Vector2(0, 170), new Vector2(420, 330), LobbyLayer.SubMenuPanels);
        Sprite(v, "rays", "Image/UI/rays", new Vector2(0, 170), new Vector2(380, 380), LobbyLayer.SubMenuPanels + 1, new Color(1, 1, 1, 0.35f))
            .gameObject.AddComponent<TwinLanes.Round.Spin>();
        var picture = Node(v, "tex_boss", new Vector2(0, 170)).AddComponent<UITexture>();
        picture.SetSize(256, 256);
        picture.depth = LobbyLayer.SubMenuPanels + 3;
        menu.tex_boss = picture;

        var panel = Node(v, "bossUI", new Vector2(0, -130));
        menu.bossUI = panel;
        var p = panel.transform;
        Sprite(p, "panel", "Image/UI/panel_inset", Vector2.Zero, new Vector2(560, 250), LobbyLayer.SubMenuPanels);
        menu.lb_boss_hp = StatRow(p, 80, "Image/Icon/icon_heart_small", "Boss_HP", "lb_boss_hp");
        menu.lb_boss_power = StatRow(p, 0, "Image/Icon/icon_sword_small", "Boss_Power", "lb_boss_power");
        menu.lb_boss_reward = StatRow(p, -80, "Image/Icon/icon_gem_small", "Boss_Reward", "lb_boss_reward");

        menu.btn_battle = Button(v, "btn_battle", "Image/UI/btn_red", new Vector2(0, -360), new Vector2(400, 116), LobbyLayer.SubMenuButtons, out var battleLabel, "", 48);
        battleLabel!.transform.localPosition = new Vector3(34, 5, 0);
        battleLabel.SetSize(270, 70);
        battleLabel.effectStyle = LabelEffect.Outline;
        battleLabel.effectColor = new Color(0.35f, 0.05f, 0.05f, 0.8f);
        VimoDefines.LocalizeLabel(battleLabel, "Boss_Battle");
        Sprite(menu.btn_battle.transform, "icon", "Image/Icon/icon_sword", new Vector2(-140, 6), new Vector2(72, 72), LobbyLayer.SubMenuButtons + 1);

        var anim = view.AddComponent<BossChangeAnimation>();
        anim.target = picture.transform;
        menu.animEvent = view.AddComponent<AnimationEventListener>();
        anim.animEvent = menu.animEvent;
        menu.anim_new_boss = anim;
    }

    /// <summary>What the boss menu shows once every boss is beaten.</summary>
    static void BuildBossEnding(Transform t, MenuBoss menu)
    {
        var ending = Node(t, "goEnding");
        menu.goEnding = ending;
        Sprite(ending.transform, "panel", "Image/UI/panel_inset", new Vector2(0, 60), new Vector2(560, 620), LobbyLayer.SubMenuPanels);
        Sprite(ending.transform, "emblem", "Image/Icon/icon_crown", new Vector2(0, 170), new Vector2(240, 240), LobbyLayer.SubMenuRows);
        var text = Label(ending.transform, "lb_ending", new Vector2(0, -80), new Vector2(500, 180), 40, LobbyLayer.SubMenuRows, "", Ink);
        VimoDefines.LocalizeLabel(text, "Boss_Ending");
        ending.SetActive(false);
    }

    /// <summary>One line of the boss's numbers: icon, caption, and the value on the right.</summary>
    static UILabel StatRow(Transform p, float y, string icon, string key, string name)
    {
        Sprite(p, "icon_" + name, icon, new Vector2(-230, y), new Vector2(56, 56), LobbyLayer.SubMenuPanels + 1);
        var caption = Label(p, "lb_caption_" + name, new Vector2(-80, y), new Vector2(240, 48), 34, LobbyLayer.SubMenuPanels + 1, "", SoftInk, TextAlignment.Left);
        VimoDefines.LocalizeLabel(caption, key);
        return Label(p, name, new Vector2(120, y), new Vector2(300, 56), 42, LobbyLayer.SubMenuPanels + 1, "0", Ink, TextAlignment.Right);
    }

    static MenuRanking BuildRankingMenu(Transform ui)
    {
        var go = Node(ui, "menuRanking");
        var menu = go.AddComponent<MenuRanking>();
        var t = MenuFrame(go, "Lobby_Ranking", "Image/UI/ribbon_gold");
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

    /// <summary>The content of a menu that is not open yet: its emblem and a line saying it is coming.</summary>
    static void Shell(Transform t, string picture)
    {
        Sprite(t, "panel", "Image/UI/panel_inset", new Vector2(0, 60), new Vector2(560, 620), LobbyLayer.SubMenuPanels);
        Sprite(t, "emblem", picture, new Vector2(0, 140), new Vector2(260, 260), LobbyLayer.SubMenuRows, new Color(1, 1, 1, 0.5f));
        var text = Label(t, "lb_coming_soon", new Vector2(0, -110), new Vector2(500, 60), 44, LobbyLayer.SubMenuRows, "", Ink);
        VimoDefines.LocalizeLabel(text, "Game_ComingSoon");
    }
}
