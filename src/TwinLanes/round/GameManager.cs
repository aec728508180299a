using System.Collections;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Popups;
using TwinLanes.Framework.Scenes;
using TwinLanes.Platform;
using TwinLanes.Services;
using TwinLanes.Services.Ads;
using TwinLanes.Services.Games;

namespace TwinLanes.Round;

/// <summary>
/// The manager of a normal round: the timer, score and hits, the time-out and game over, and at the end the
/// results written into the profile and the result popup.
/// </summary>
public sealed class GameManager : GameBase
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

    protected override void Awake()
    {
        base.Awake();
        instance = this;
    }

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
            ("timer and boost", () =>
            {
                gem_rate = UserData.Instance.reward_rate;
                if (topUI is not null)
                    topUI.TimeOut = TimeOut;
            }),
            ("closed popups", () => EventManager.AddListener<PopupBase>(EVENT.POPUP_CLOSED, ClosedPopup)));
    }

    protected override void Update()
    {
        PlayTime();
        CheckQuit();
        KeysToLanes();
        var user = UserData.Instance;
        if (user.reward_time > 0)
            user.reward_time -= Defines.timeScale;
    }

    public override void TouchAction(GameController.CONTROL control)
    {
        if (!isStart && topUI is not null)
            topUI.isTimer = true;
        base.TouchAction(control);
        if (comboUI is null || comboUI.feverTime <= 0)
        {
            if (topUI is not null && isPlaying)
                topUI.isTimer = true;
        }
    }

    public override void ResultItem(ItemSeed.TYPE type)
    {
        if (!isPlaying)
            return;
        base.ResultItem(type);
        if (topUI is null)
            return;
        int power = UserData.Instance.power + power_beyond;
        switch (type)
        {
            case ItemSeed.TYPE.NORMAL:
            case ItemSeed.TYPE.GEM:
                topUI.SetTimer(topUI.time + 0.1f);
                topUI.AddHitCount(1);
                topUI.TimerColorEffect();
                topUI.AddScore(power);
                break;
            case ItemSeed.TYPE.CRITICAL:
                topUI.SetTimer(topUI.time + 0.1f);
                topUI.AddHitCount(2);
                topUI.TimerColorEffect();
                topUI.AddScore(2 * power);
                break;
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
        OverKind = PopupResult.KIND.TIME_OUT;
        GameOver();
    }

    public override void GameOver()
    {
        // The round ends once: a time-out in the same frame as a poison pick must not pay twice.
        if (!isPlaying)
            return;
        isPlaying = false;
        VimoDefines.StopMusic();
        VimoDefines.PlaySFX("ItemFail");
        endBanner?.Show(OverKind);
        SaveGame();
    }

    /// <summary>Writes best score, total hits, durability, coins and best combo into the profile and saves it.</summary>
    public void SaveGame()
    {
        var user = UserData.Instance;
        long s = topUI?.score ?? 0;
        int h = topUI?.hitCount ?? 0;
        int c = comboUI?.comboTop ?? 0;
        NewBest = s > 0 && s > user.bestscore;
        user.RecordPlay(s, h, c);
        long coins = CoinsFor(s, user.GetRingPower(), gem_rate);
        user.AddCoins(coins);
        user.Save("empty", true);
        ReportAchievements(c, s);
        user.UploadScore("TopCombo", c);
        user.UploadScore("TopScore", s);
        LastCoins = coins;
        StartCoroutine(IE_Result(coins));
    }

    /// <summary>The coins a round pays: the rate times the score plus the rings' bonus on it (in 32-bit floats, truncated).</summary>
    public static long CoinsFor(long score, int ringPercent, int rate)
    {
        float bonus = (float)ringPercent / 100f * (float)score;
        long b = (long)bonus;
        return rate * (score + b);
    }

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
        popupResult?.SetType(OverKind, topUI?.score ?? 0, coin, NewBest);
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
        if (popup != popupResult)
            return;
        if (GameRandom.Range(0, 9) == 0)
            Vimo_Admob.ShowInterstisialsBanner();
        VimoDefines.Go(VimoSceneManager.SceneName.SceneLobby);
    }
}
