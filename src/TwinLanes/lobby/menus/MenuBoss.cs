using System.Globalization;
using System.Numerics;
using TwinLanes.Boss;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Notices;
using TwinLanes.Framework.Popups;
using TwinLanes.Framework.Scenes;
using TwinLanes.Framework.Widgets;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using static TwinLanes.Lobby.SubMenu;
using static TwinLanes.Platform.UI.UIBuilder;

namespace TwinLanes.Lobby;

/// <summary>
/// The boss menu: the current stage's boss with its hit points, attack and reward, and the battle button. After a
/// won battle it first shows the beaten boss and plays the change animation to the new one, input blocked until the
/// animation says "ShowUI". With no stage left it shows the ending view.
/// </summary>
public sealed class MenuBoss : Component
{
    public GameObject? btn_main, btn_battle, btn_equipment;
    public UILabel? lb_stage;
    public UITexture? tex_boss;
    public UILabel? lb_boss_hp, lb_boss_power, lb_boss_reward;

    /// <summary>The boss-change animation; it sends "ChangeBoss" and then "ShowUI" to <see cref="animEvent"/>.</summary>
    public BossChangeAnimation? anim_new_boss;
    public AnimationEventListener? animEvent;

    /// <summary>The panel with the boss's numbers.</summary>
    public GameObject? bossUI;
    public GameObject? goBoss, goEnding;

    public BossBase? boss_base;

    /// <summary>The stage shown (0: none yet).</summary>
    public int stage;

    protected override void Start()
    {
        if (btn_main?.GetComponent<UIButton>() is { } main)
            main.onClick += _ => ClickMain();
        if (btn_battle?.GetComponent<UIButton>() is { } battle)
            battle.onClick += _ => ClickBattle();
        if (btn_equipment?.GetComponent<UIButton>() is { } equipment)
            equipment.onClick += _ => ClickEquipment();
        if (animEvent is not null)
            animEvent.CallString = OnAnimEvent;
    }

    /// <summary>Called by the lobby when the menu is shown: the lobby reopens it after a battle.</summary>
    public void Open()
    {
        var user = UserData.Instance;
        user.lastMenu = (int)LobbyManager.MENU_LIST.BOSS;
        if (CSVData.GetListCount(CSVData.KEY.Boss) < user.boss_stage)
        {
            ShowEnding();
            return;
        }
        goBoss?.SetActive(true);
        goEnding?.SetActive(false);
        if (user.boss_stage_old == user.boss_stage)
        {
            UpdateBoss(user.boss_stage);
            return;
        }
        // A boss was beaten since the menu was last seen: the beaten one first, then the change to the new one.
        UpdateBoss(user.boss_stage_old);
        EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, LobbyManager.POPUP_LIST.BLANK);
        bossUI?.SetActive(false);
        SetVisibleButton(false);
        if (animEvent is not null)
            animEvent.CallString ??= OnAnimEvent;
        if (anim_new_boss is not null)
            anim_new_boss.Play();
        else
            FinishWithoutAnimation();
        VimoDefines.PlaySFX("BossChange");
    }

    void ShowEnding()
    {
        goEnding?.SetActive(true);
        goBoss?.SetActive(false);
        if (lb_stage is not null)
            lb_stage.text = "END";
    }

    // Without the animation in the scene the change happens at once.
    void FinishWithoutAnimation()
    {
        OnAnimEvent("ChangeBoss");
        OnAnimEvent("ShowUI");
    }

    /// <summary>Shows <paramref name="stage"/>'s boss and numbers; nothing when it is already shown.</summary>
    public void UpdateBoss(int stage)
    {
        if (stage == this.stage)
            return;
        this.stage = stage;
        if (lb_stage is not null)
            lb_stage.text = PopupBossWin.StageText(stage);
        BossUI.ShowBoss(tex_boss, stage);
        boss_base = CSVData.GetBossData(stage);
        if (lb_boss_hp is not null)
            lb_boss_hp.text = Defines.ReplacePrice(boss_base.HP);
        if (lb_boss_power is not null)
            lb_boss_power.text = Defines.ReplacePrice(boss_base.Attack);
        if (lb_boss_reward is not null)
            lb_boss_reward.text = Defines.ReplacePrice(boss_base.Reward);
    }

    public void SetVisibleButton(bool visible)
    {
        btn_battle?.SetActive(visible);
        btn_equipment?.SetActive(visible);
        btn_main?.SetActive(visible);
    }

    public void OnAnimEvent(string text)
    {
        switch (text)
        {
            case "ChangeBoss":
                UpdateBoss(UserData.Instance.boss_stage);
                break;
            case "ShowUI":
                var user = UserData.Instance;
                user.boss_stage_old = user.boss_stage;
                user.Save("empty", true);
                bossUI?.SetActive(true);
                EventManager.Broadcast(PopupBlank.EVENT.CLOSE);
                SetVisibleButton(true);
                break;
        }
    }

    public void ClickMain()
    {
        VimoDefines.PlaySFX("Click");
        EventManager.Broadcast(LobbyManager.EVENT.MENU_OPEN, LobbyManager.MENU_LIST.LOBBY);
    }

    /// <summary>
    /// Loads the battle. A stage the table has no playable row for cannot be fought: the notice says so instead of
    /// opening a battle that would end at once.
    /// </summary>
    public void ClickBattle()
    {
        if (BossManager.BattleRow(UserData.Instance.boss_stage) is null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "MenuBoss: no playable row for stage {0}", UserData.Instance.boss_stage));
            VimoDefines.Popup(NoticePopup.TYPE.Confirm, VimoDefines.GetLocalization("Boss_NoStage"));
            return;
        }
        VimoDefines.Go(VimoSceneManager.SceneName.SceneBoss);
    }

    public void ClickEquipment() => EventManager.Broadcast(LobbyManager.EVENT.MENU_OPEN, LobbyManager.MENU_LIST.EQUIPMENT);

    /// <summary>Builds the menu, hidden: the stage, the boss with its numbers and the battle button, the ending, and the ways out.</summary>
    public static MenuBoss Build(Transform ui)
    {
        var go = Node(ui, "menuBoss");
        var menu = go.AddComponent<MenuBoss>();
        var t = Frame(go, "Boss_Title", "Image/UI/ribbon_red");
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
}
