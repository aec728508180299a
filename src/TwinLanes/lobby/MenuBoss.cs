using System.Globalization;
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
}
