using System.Collections;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Notices;
using TwinLanes.Framework.Popups;
using TwinLanes.Framework.Scenes;
using TwinLanes.Platform;
using TwinLanes.Round;

namespace TwinLanes.Boss;

/// <summary>
/// The manager of a boss battle: the round's lanes, combo, sleep and fever against the boss of the current stage.
/// Good picks damage the boss, potions heal the player, the boss strikes once a second of game time after the
/// first touch. A win pays the boss's reward and advances the stage; a loss or a quit pays nothing. Nothing goes
/// to the leaderboards.
/// </summary>
public sealed class BossManager : GameBase
{
    public enum BATTLE_RESULT { WIN = 0, LOSE = 1 }

    public static BossManager? instance { get => BossState.Current.bossManager; set => BossState.Current.bossManager = value; }

    public BossUI? bossUI;
    public BossWeaponUI? bossWeaponUI;
    public PopupBossWin? popupBossWin;
    public PopupBossLose? popupBossLose;

    /// <summary>The current stage's row of the boss table; null when the stage has none (no battle then).</summary>
    public BossBase? boss_base;

    /// <summary>Seconds of game time until the boss's next attack.</summary>
    public float boss_attack_time = 1;

    public BATTLE_RESULT battle_result = BATTLE_RESULT.LOSE;

    /// <summary>Set by the first end of the battle; every later one (the last hit and an attack in one frame) is ignored.</summary>
    public bool isOver { get; private set; }

    // The battle's game time held at 0 while a notice (the quit question among them) is up.
    bool heldForNotice;

    /// <summary>
    /// The row of <paramref name="stage"/> when it can be fought: present in the loaded table with hit points
    /// above 0. Null otherwise; the menu then shows the ending or says why.
    /// </summary>
    public static BossBase? BattleRow(int stage)
    {
        int count = CSVData.GetListCount(CSVData.KEY.Boss);
        if (stage < 1 || stage > count)
            return null;
        var row = CSVData.GetBossData(stage);
        return row.HP > 0 ? row : null;
    }

    protected override void Awake()
    {
        base.Awake();
        instance = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (heldForNotice)
            Defines.gameTime = 1;
        if (instance == this)
            instance = null;
    }

    protected override void Start()
    {
        base.Start();
        VimoDefines.PlayMusic("BOSS");
        boss_attack_time = 1;
        isOver = false;
        var user = UserData.Instance;
        boss_base = BattleRow(user.boss_stage);
        if (boss_base is null)
        {
            RefuseBattle(user.boss_stage);
            return;
        }
        if (bossUI is not null)
        {
            bossUI.Init();
            bossUI.DieAction = DieBoss;
            bossUI.SetHPMax(boss_base.HP);
        }
        if (bossWeaponUI is not null)
        {
            bossWeaponUI.DieAction = DieWeapon;
            bossWeaponUI.SetHPMax(user.GetPower(VimoDefines.EQUIP_KIND.ARMOR));
        }
        EventManager.AddListener<PopupBase>(EVENT.POPUP_CLOSED, ClosedPopup);
    }

    /// <summary>A stage without a row cannot be fought: nothing starts, a notice says so, and its OK returns to the lobby.</summary>
    void RefuseBattle(int stage)
    {
        Log.Error($"{nameof(BossManager)}: stage {stage} has no row in the boss table; the battle does not start.");
        isPlaying = false;
        isOver = true;
        VimoDefines.StopMusic();
        var info = VimoDefines.Popup(NoticePopup.TYPE.Confirm, VimoDefines.GetLocalization("Boss_NoStage"));
        if (info is not null)
            info.YesFunction = _ => VimoDefines.Go(VimoSceneManager.SceneName.SceneLobby);
        else
            VimoDefines.Go(VimoSceneManager.SceneName.SceneLobby);
    }

    protected override void Update()
    {
        KeysToLanes();
        HoldForNotice();
        if (!isPlaying)
            return;
        if (!isStart)
        {
            // Before the first touch the key is the quit question's, except for closing an open popup (the guide).
            if (OpenPopupList.Count > 0)
                CheckQuit();
            return;
        }
        base.Update();
        if (boss_base is null || !isPlaying)
            return;
        boss_attack_time -= Defines.timeScale;
        if (boss_attack_time <= 0)
        {
            boss_attack_time = 1;
            bossWeaponUI?.AddDamage(boss_base.Attack);
        }
    }

    /// <summary>True while a notice is up: the battle's game time stands still and touches are refused.</summary>
    public bool isHeld => NoticePopup.Instance is { isActive: true };

    void HoldForNotice()
    {
        bool notice = isHeld;
        if (notice && isPlaying && !heldForNotice)
        {
            heldForNotice = true;
            Defines.gameTime = 0;
        }
        else if (!notice && heldForNotice)
        {
            heldForNotice = false;
            // The pause keeps its own hold.
            if (popupPause is null || !OpenPopupList.Contains(popupPause))
                Defines.gameTime = 1;
        }
    }

    public override void TouchAction(GameController.CONTROL control)
    {
        if (isHeld || LoadingUI.isActive)
            return;
        base.TouchAction(control);
    }

    public override void ResultItem(ItemSeed.TYPE type)
    {
        if (!isPlaying)
            return;
        base.ResultItem(type);
        var user = UserData.Instance;
        int power = user.power + power_beyond;
        int hits;
        switch (type)
        {
            case ItemSeed.TYPE.NORMAL:
            case ItemSeed.TYPE.GEM:
                bossUI?.AddDamage(power);
                hits = 1;
                break;
            case ItemSeed.TYPE.CRITICAL:
                bossUI?.AddDamage(2 * power);
                hits = 2;
                break;
            case ItemSeed.TYPE.POSION:
                EventManager.Broadcast(HealUI.EVENT.MAKE_HEAL, user.boots);
                bossWeaponUI?.AddHP(user.boots);
                return;
            default:
                return;
        }
        bossUI?.AddHitCount(hits);
        bossUI?.TimerColorEffect();
    }

    /// <summary>The boss's hit points reached 0: the battle is won.</summary>
    public void DieBoss()
    {
        if (isOver)
            return;
        battle_result = BATTLE_RESULT.WIN;
        isPlaying = false;
        GameOver();
    }

    /// <summary>The player's hit points reached 0: the battle is lost.</summary>
    public void DieWeapon()
    {
        if (isOver)
            return;
        isPlaying = false;
        battle_result = BATTLE_RESULT.LOSE;
        GameOver();
    }

    /// <summary>The pause popup's give-up: a loss.</summary>
    public override void QuickQuit()
    {
        if (isOver)
            return;
        battle_result = BATTLE_RESULT.LOSE;
        GameOver();
    }

    public override void GameOver()
    {
        // Guarded by its own flag: the win sets isPlaying false before it comes here, so that cannot be the guard.
        if (isOver)
            return;
        isOver = true;
        isPlaying = false;
        VimoDefines.StopMusic();
        SaveGame();
    }

    /// <summary>Writes best score, hits, durability and best combo; on a win the reward and the next stage; saves.</summary>
    public void SaveGame()
    {
        var user = UserData.Instance;
        long s = bossUI?.score ?? 0;
        int h = bossUI?.hitCount ?? 0;
        int c = comboUI?.comboTop ?? 0;
        user.RecordPlay(s, h, c);
        if (battle_result == BATTLE_RESULT.WIN && boss_base is not null)
        {
            user.AddCoins(boss_base.Reward);
            if (user.boss_stage < CSVData.GetListCount(CSVData.KEY.Boss))
                user.boss_stage++;
        }
        user.Save("empty", true);
        GameManager.ReportAchievements(c, s);
        StartCoroutine(IE_Result());
    }

    IEnumerator IE_Result()
    {
        yield return new WaitForSeconds(1f);
        if (battle_result == BATTLE_RESULT.WIN)
        {
            VimoDefines.PlaySFX("BossClear");
            OpenPopup(POPUP_LIST.BOSS_WIN);
            popupBossWin?.SetData(boss_base?.ID ?? 0, boss_base?.Reward ?? 0);
        }
        else
        {
            VimoDefines.PlaySFX("BossFail");
            OpenPopup(POPUP_LIST.BOSS_LOSE);
            popupBossLose?.SetData(boss_base?.ID ?? 0, bossUI?.hp ?? 0, bossUI?.hpMax ?? 0);
        }
    }

    public override void OpenPopup(POPUP_LIST popup)
    {
        PopupBase? target = popup switch
        {
            POPUP_LIST.GUIDE => popupGuide,
            POPUP_LIST.PAUSE => popupPause,
            POPUP_LIST.BOSS_WIN => popupBossWin,
            POPUP_LIST.BOSS_LOSE => popupBossLose,
            _ => null,
        };
        OpenOnStack(target);
    }

    /// <summary>The result popups leave the scene with their own buttons; nothing to do when a popup closes.</summary>
    public void ClosedPopup(PopupBase popup)
    {
    }
}
