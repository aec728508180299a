using System.Collections;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Notices;
using TwinLanes.Framework.Popups;
using TwinLanes.Framework.Scenes;
using TwinLanes.Platform;
using TwinLanes.Protocol;
using TwinLanes.Rules;
using TwinLanes.Services;
using TwinLanes.Services.Ads;
using TwinLanes.Services.Games;

namespace TwinLanes.Round;

/// <summary>
/// The manager of a normal round. The round's rules (<see cref="rules"/>: lanes, timer, score, combo, fever,
/// sleep, poison) run apart from the scene, a whole rules frame of 1/60 s of game time at a time whatever the host's
/// frame rate; this component feeds them the touches, shows what they do, and at the end writes the results into the
/// profile and opens the result popup.
/// </summary>
public sealed class GameManager : GameBase, IRoundObserver
{
    public static GameManager? instance { get => RoundState.Current.gameManager; set => RoundState.Current.gameManager = value; }

    public GameTopUI? topUI;
    public PopupResult? popupResult;

    /// <summary>How the round ended, shown in the second before the result.</summary>
    public RoundEndBanner? endBanner;

    /// <summary>Coin multiplier of this round, read when it starts.</summary>
    public int gem_rate = 1;

    /// <summary>The coins the last round paid (what the result popup counts up to).</summary>
    public long LastCoins { get; private set; }

    /// <summary>This round's rules; null until the scene has started.</summary>
    public RoundRules? rules { get; private set; }

    public override bool isSleep { get => rules?.isSleep ?? base.isSleep; set => base.isSleep = value; }

    public override bool isStart { get => rules?.isStart ?? base.isStart; set => base.isStart = value; }

    /// <summary>What this round plays when not the player's own: the daily challenge, or a record watched.</summary>
    public RoundPlan? plan { get; private set; }

    /// <summary>The banner over a watched round: whose it is, and the way out.</summary>
    public ReplayBanner? replayBanner;

    // The next pick of the watched record to apply.
    int replayNext;

    /// <summary>The count after a pause before the timer drains again: three steps of this many seconds.</summary>
    public const float ResumeStep = 0.5f, ResumeSeconds = 3 * ResumeStep;

    /// <summary>Seconds (real time) of the count after a pause still to run; the round stands still and takes no pick meanwhile.</summary>
    public float resumeLeft { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        instance = this;
        plan = RoundPlan.Take();
    }

    // A watched round is someone's play already seen through; the guide would only cover it.
    protected override bool ShowsGuide => plan?.IsReplay != true && base.ShowsGuide;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The round's scene is gone with it; the run keeps nothing of it.
        if (instance == this)
            instance = null;
    }

    protected override void Start()
    {
        base.Start();
        FirstFrame.Run(nameof(GameManager),
            ("music", () => VimoDefines.PlayMusic("GAME")),
            ("rules", BeginRules),
            ("timer and boost", () =>
            {
                // The daily challenge is played with the same loadout by everyone, boost included; a record with its own.
                gem_rate = plan is null ? UserData.Instance.reward_rate : plan.Loadout.BoostRate;
                if (topUI is not null)
                    topUI.TimeOut = TimeOut;
            }),
            ("closed popups", () => EventManager.AddListener<PopupBase>(EVENT.POPUP_CLOSED, ClosedPopup)));
    }

    /// <summary>
    /// The round's rules as the round opens: from the profile with a seed of the engine's generator, or the plan's
    /// seed and loadout (the daily challenge's, or the watched record's).
    /// </summary>
    void BeginRules()
    {
        var user = UserData.Instance;
        var loadout = new RoundLoadout(user.power, user.helmet, Owned(user.ringList.Select(r => (r.ID, r.isBuy))),
            Owned(user.neckList.Select(n => (n.ID, n.isBuy))), user.reward_rate, user.bestscore == 0);
        ulong seed = (ulong)(uint)GameRandom.Range(0, int.MaxValue - 1) << 32 | (uint)GameRandom.Range(0, int.MaxValue - 1);
        if (plan is not null)
            (seed, loadout) = (plan.Seed, plan.Loadout);
        rules = new RoundRules(seed, loadout) { Observer = this };
        if (plan is { Replay: not null, Watched: var who })
            replayBanner?.Show(who ?? "", plan.Daily);
        // The weapon shown is the one the round is played with: the daily challenge's, or the watched player's.
        if (plan is not null)
            UserData.ShowEquipment(VimoDefines.EQUIP_KIND.WEAPON, plan.Loadout.Weapon, tex_weapon, lb_power);
        itemManager?.Bind(rules.Lanes);
        comboUI?.Bind(rules.Combo);
        sleepUI?.Bind(rules);
        topUI?.Bind(rules);
        rules.Begin();
    }

    static uint Owned(IEnumerable<(int Id, bool Bought)> treasures)
    {
        uint mask = 0;
        foreach (var (id, bought) in treasures)
            if (bought && id is >= 1 and <= Treasures.MaxNumber)
                mask |= 1u << (id - 1);
        return mask;
    }

    protected override void Update()
    {
        float step = Defines.timeScale;
        if (plan?.Replay is not null)
        {
            UpdateReplay(step);
            return;
        }
        PlayTime();
        CheckQuit();
        KeysToLanes();
        UserData.Instance.CountDownBoost(step);
        if (resumeLeft > 0 && OpenPopupList.Count == 0)
        {
            resumeLeft = Math.Max(0, resumeLeft - Time.unscaledDeltaTime);
            return;
        }
        // The rules run on the game time this frame brought (none while paused), in whole frames of their own.
        if (isPlaying)
            rules?.Advance(step);
    }

    // Made once per round: a lambda over the frame's locals would be a new closure every frame.
    Action? feedReplay;

    void UpdateReplay(float step)
    {
        // Watching changes nothing of the watcher's: no play time, no boost running down, no picks of theirs.
        // The back key leaves while the round runs (with nothing open over it), as the banner's button does.
        if (isPlaying && OpenPopupList.Count == 0 && Engine.Current.Input.GetKeyDown(KeyCode.Escape) && !LoadingUI.isActive
            && NoticePopup.Instance is not { isActive: true })
        {
            Engine.Current.Input.ConsumeKeyDown(KeyCode.Escape);
            LeaveReplay();
            return;
        }
        CheckQuit();
        KeysToLanes();
        if (isPlaying && rules is not null)
        {
            Feed();
            rules.Advance(step, feedReplay ??= Feed);
        }
    }

    /// <summary>
    /// Applies the watched record's picks of the rules' current frame, and its quit, as the player made them: the
    /// rules then show the round as it was played, frame by frame, at the pace of the game's time.
    /// </summary>
    void Feed()
    {
        if (rules is not { } r || plan?.Replay is not { } record)
            return;
        var picks = record.Picks;
        while (replayNext < picks.Count && picks[replayNext].Frame <= r.Frame && !r.IsOver)
            r.Touch(picks[replayNext++].Lane);
        if (record.QuitFrame == r.Frame && !r.IsOver)
            GameOver();
    }

    public override void TouchAction(GameController.CONTROL control)
    {
        // Under an open popup the lanes' buttons are covered; their keys belong to the popup's focus then, and
        // a key pressed behind the guide must not start the timer the player cannot see. A watched round takes
        // no touch of the watcher's.
        if (!isPlaying || OpenPopupList.Count > 0 || resumeLeft > 0 || plan?.IsReplay == true)
            return;
        rules?.Touch((int)control);
    }

    /// <summary>Leaves a watched round for the lobby.</summary>
    public void LeaveReplay()
    {
        VimoDefines.PlaySFX("Click");
        isPlaying = false;
        VimoDefines.Go(VimoSceneManager.SceneName.SceneLobby);
    }

    /// <summary>The rules have applied a pick: sound, combo, sleep and the top bar show it.</summary>
    public override void ResultItem(ItemSeed.TYPE type)
    {
        if (!isPlaying)
            return;
        base.ResultItem(type);
        if (topUI is null)
            return;
        switch (type)
        {
            case ItemSeed.TYPE.NORMAL:
            case ItemSeed.TYPE.GEM:
                topUI.ShowHits(1);
                topUI.TimerColorEffect();
                topUI.ShowScore();
                break;
            case ItemSeed.TYPE.CRITICAL:
                topUI.ShowHits(2);
                topUI.TimerColorEffect();
                topUI.ShowScore();
                break;
        }
    }

    void IRoundObserver.Picked(ItemKind kind) => itemManager?.ReportBoundPick();

    void IRoundObserver.FeverStarted() => EventManager.Broadcast(ComboUI.EVENT.FEVER);

    void IRoundObserver.FeverStopped() => EventManager.Broadcast(ComboUI.EVENT.FEVER_STOP);

    void IRoundObserver.Ended(RoundEnd how)
    {
        if (how == RoundEnd.TimeOut)
            TimeOut();
        else
        {
            OverKind = (PopupResult.KIND)how;
            GameOver();
        }
    }

    public override void StartFever()
    {
        if (!isPlaying)
            return;
        base.StartFever();
        if (topUI is not null)
            topUI.isTimer = false;
    }

    public override void StopFever()
    {
        if (!isPlaying)
            return;
        base.StopFever();
        if (topUI is not null)
            topUI.isTimer = true;
    }

    public void TimeOut()
    {
        if (!isPlaying)
            return;
        rules?.Quit(RoundEnd.TimeOut);
        OverKind = PopupResult.KIND.TIME_OUT;
        GameOver();
    }

    public override void GameOver()
    {
        // The round ends once: a time-out in the same frame as a poison pick must not pay twice.
        if (!isPlaying)
            return;
        // An end the rules did not make themselves (the pause popup's quit) is the player's, kept in the record.
        rules?.Quit();
        isPlaying = false;
        VimoDefines.StopMusic();
        VimoDefines.PlaySFX("ItemFail");
        endBanner?.Show(OverKind);
        SaveGame();
    }

    /// <summary>
    /// Writes best score, total hits, durability, coins and best combo into the profile and saves it. A daily
    /// challenge, played with a loadout lent to everyone, leaves the profile as it was and only keeps its record for
    /// the day's ranking; a watched round changes nothing at all.
    /// </summary>
    public void SaveGame()
    {
        var user = UserData.Instance;
        long s = rules?.score ?? 0;
        int h = rules?.hitCount ?? 0;
        int c = rules?.Combo.comboTop ?? 0;
        if (plan is not null && rules is not null)
        {
            // What the round paid, shown as the result; nothing of it is credited.
            long paid = CoinsFor(s, rules.RingPercent, gem_rate);
            if (plan.Daily && !plan.IsReplay)
            {
                PendingRounds.Add(rules.ToRecord(GameVersion), s, c, daily: true);
                user.Save("empty", true);
            }
            // Nothing of the profile moves, so no best is beaten either.
            NewBest = false;
            LastCoins = paid;
            StartCoroutine(IE_Result(paid));
            return;
        }
        NewBest = s > 0 && s > user.bestscore;
        user.RecordPlay(s, h, c);
        long coins = CoinsFor(s, user.GetRingPower(), gem_rate);
        user.AddCoins(coins);
        // The rankings take only figures the server has replayed: the round's record waits on the device (with
        // the save's flush) until the server has decided on it; the cloud comparison the save starts posts it.
        if (rules is not null)
            PendingRounds.Add(rules.ToRecord(GameVersion), s, c);
        user.Save("empty", true);
        ReportAchievements(c, s);
        LastCoins = coins;
        StartCoroutine(IE_Result(coins));
    }

    /// <summary>The game version a round record names, so the server knows which build's rules played it.</summary>
    public static string GameVersion => DeviceInfo.ClientVersion.ToString("0.0##", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The coins a round pays: the rate times the score plus the rings' bonus on it (in 32-bit floats, truncated).</summary>
    public static long CoinsFor(long score, int ringPercent, int rate) => RoundRules.CoinsFor(score, ringPercent, rate);

    static readonly (int Combo, Vimo_Platform.ACHIEVEMENT Id)[] ComboAchievements =
    [
        (100, Vimo_Platform.ACHIEVEMENT.COMBO_100), (200, Vimo_Platform.ACHIEVEMENT.COMBO_200), (300, Vimo_Platform.ACHIEVEMENT.COMBO_300),
        (400, Vimo_Platform.ACHIEVEMENT.COMBO_400), (500, Vimo_Platform.ACHIEVEMENT.COMBO_500),
    ];

    static readonly (long Score, Vimo_Platform.ACHIEVEMENT Id)[] ScoreAchievements =
    [
        (1000, Vimo_Platform.ACHIEVEMENT.POWER_1000), (5000, Vimo_Platform.ACHIEVEMENT.POWER_5000), (10000, Vimo_Platform.ACHIEVEMENT.POWER_10000),
        (50000, Vimo_Platform.ACHIEVEMENT.POWER_50000), (100000, Vimo_Platform.ACHIEVEMENT.POWER_100000),
    ];

    /// <summary>The combo and score achievements a finished round or battle has earned.</summary>
    internal static void ReportAchievements(int combo, long score)
    {
        foreach (var (min, id) in ComboAchievements)
            if (combo >= min)
                Vimo_Platform.SuccessAchievements(id);
        foreach (var (min, id) in ScoreAchievements)
            if (score >= min)
                Vimo_Platform.SuccessAchievements(id);
    }

    /// <summary>Whether the round that ended beat the top score held before it.</summary>
    public bool NewBest { get; private set; }

    IEnumerator IE_Result(long coin)
    {
        yield return new WaitForSeconds(1f);
        endBanner?.Hide();
        OpenPopup(POPUP_LIST.RESULT);
        popupResult?.SetType(OverKind, rules?.score ?? 0, coin, NewBest);
        if (plan is not null && popupResult is not null)
            UserData.ShowEquipment(VimoDefines.EQUIP_KIND.WEAPON, plan.Loadout.Weapon, popupResult.tex_weapon, popupResult.lb_power);
    }

    public override void OpenPopup(POPUP_LIST popup)
    {
        PopupBase? target = popup switch
        {
            POPUP_LIST.GUIDE => popupGuide,
            POPUP_LIST.RESULT => popupResult,
            POPUP_LIST.PAUSE => popupPause,
            _ => null,
        };
        OpenOnStack(target);
    }

    public void ClosedPopup(PopupBase popup)
    {
        // Back from a pause into a round under way: a short count first, so the timer does not drain at once.
        if (popup == popupPause && isPlaying && isStart)
            resumeLeft = ResumeSeconds;
        if (popup != popupResult)
            return;
        if (plan?.IsReplay != true && GameRandom.Range(0, 9) == 0)
            Vimo_Admob.ShowInterstisialsBanner();
        VimoDefines.Go(VimoSceneManager.SceneName.SceneLobby);
    }
}
