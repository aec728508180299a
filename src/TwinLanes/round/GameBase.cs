using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Effects;
using TwinLanes.Framework.Notices;
using TwinLanes.Framework.Popups;
using TwinLanes.Framework.Scenes;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Round;

/// <summary>
/// The scene manager shared by the play scenes: wires the lanes, the touch buttons, the combo and the sleep
/// display together, turns picks into sound, combo and sleep, runs fever, the scene's popups, the back key,
/// application pause and the quit question.
/// </summary>
public abstract class GameBase : Component
{
    public enum EVENT { POPUP_OPEN = 0, POPUP_CLOSE = 1, POPUP_CLOSED = 2, QUICK_QUIT = 3 }

    public enum POPUP_LIST { GUIDE = 0, RESULT = 1, PAUSE = 2, BOSS_WIN = 3, BOSS_LOSE = 4 }

    /// <summary>Whether a round or battle is in progress (one for the whole application).</summary>
    public static bool isPlaying { get => RoundState.Current.isPlaying; set => RoundState.Current.isPlaying = value; }

    readonly PopupStack popups = new();

    /// <summary>The scene's open popups, oldest first.</summary>
    public List<PopupBase> OpenPopupList => popups.OpenPopupList;

    bool sleeping, touched;

    /// <summary>The player is asleep: touches are lost.</summary>
    public virtual bool isSleep { get => sleeping; set => sleeping = value; }

    /// <summary>The player has touched at least once in this scene.</summary>
    public virtual bool isStart { get => touched; set => touched = value; }
    public PopupResult.KIND OverKind = PopupResult.KIND.GAME_OVER;
    public int power_beyond;

    public GameObject? btn_guide, btn_pause;
    public SleepUI? sleepUI;
    public GameItemManagerBase? itemManager;
    public GameController? controller;
    public ComboUI? comboUI;
    public UITexture? tex_weapon;
    public UILabel? lb_power;
    public PopupPause? popupPause;
    public PopupGuide? popupGuide;

    /// <summary>The play background; black during fever when effects are on.</summary>
    public UISprite? background;
    public EffectObject? effectFever;

    Action<PopupBase>? onClosed;
    QuitTimeKeeper? quitTime;

    protected override void Awake()
    {
        if (VimoSceneManager.Instance?.uiCamera is { } cam)
        {
            cam.touchDragThreshold = 100;
            cam.touchClickThreshold = 100;
        }
        onClosed = p => EventManager.Broadcast<PopupBase>(EVENT.POPUP_CLOSED, p);
        quitTime = QuitTimeKeeper.Attach(gameObject, onClose: false);
        Engine.Current.ApplicationPause += OnApplicationPause;
    }

    protected override void OnDestroy()
    {
        Engine.Current.ApplicationPause -= OnApplicationPause;
        if (Engine.HasCurrent)
        {
            Engine.Current.UI.Focus.suspended = false;
            Engine.Current.ScreenSaver.HoldOff(false);
        }
        isPlaying = false;
    }

    protected override void Start() => FirstFrame.Run(GetType().Name,
        ("popup list and weapon", () =>
        {
            OpenPopupList.Clear();
            VimoDefines.SetVolumeMusic(1);
            UserData.Instance.LoadEquipment(VimoDefines.EQUIP_KIND.WEAPON, tex_weapon, lb_power);
        }),
        ("guide and pause buttons", () =>
        {
            if (btn_guide?.GetComponent<UIButton>() is { } guide)
                guide.onClick += _ => ClickGuide();
            if (btn_pause?.GetComponent<UIButton>() is { } pause)
                pause.onClick += _ => ClickPause();
        }),
        ("popup events", () =>
        {
            EventManager.AddListener<POPUP_LIST>(EVENT.POPUP_OPEN, OpenPopup);
            EventManager.AddListener<PopupBase>(EVENT.POPUP_CLOSE, ClosePopup);
            EventManager.AddListener(EVENT.QUICK_QUIT, QuickQuit);
        }),
        ("lanes, buttons and sleep", () =>
        {
            if (itemManager is not null)
                itemManager.ResultAction = ResultItem;
            if (controller is not null)
                controller.TouchAction = TouchAction;
            if (sleepUI is not null)
                sleepUI.FinishAction = FinishSleep;
            isStart = false;
            isPlaying = true;
            isSleep = false;
            power_beyond = UserData.Instance.power_beyond;
        }),
        ("first guide", () =>
        {
            if (UserData.Instance.bestscore == 0)
                OpenPopup(POPUP_LIST.GUIDE);
        }),
        ("fever and quit events", () =>
        {
            EventManager.AddListener(ComboUI.EVENT.FEVER, StartFever);
            EventManager.AddListener(ComboUI.EVENT.FEVER_STOP, StopFever);
            quitTime?.ListenForQuit();
        }));

    protected override void Update()
    {
        PlayTime();
        CheckQuit();
        KeysToLanes();
    }

    /// <summary>
    /// With no popup open the arrow keys pick the lanes and move no focus; a popup gets them back. The screen saver
    /// is held off while the round runs with nothing over it: a pad's presses may not count as activity to the
    /// system, and a paused round (the pause or guide popup) lets the display rest again.
    /// </summary>
    protected void KeysToLanes()
    {
        Engine.Current.UI.Focus.suspended = OpenPopupList.Count == 0;
        bool playing = isPlaying && OpenPopupList.Count == 0;
        if (Engine.Current.ScreenSaver.IsHeldOff != playing)
            Engine.Current.ScreenSaver.HoldOff(playing);
    }

    public virtual void TouchAction(GameController.CONTROL control)
    {
        // Under an open popup the lanes' buttons are covered; their keys belong to the popup's focus then.
        if (!isPlaying || OpenPopupList.Count > 0)
            return;
        isStart = true;
        if (isSleep || itemManager is null)
            return;
        if (control == GameController.CONTROL.RIGHT)
            itemManager.RightButton();
        else
            itemManager.LeftButton();
    }

    public virtual void ResultItem(ItemSeed.TYPE type)
    {
        if (!isPlaying)
            return;
        switch (type)
        {
            case ItemSeed.TYPE.NORMAL:
            case ItemSeed.TYPE.GEM:
            case ItemSeed.TYPE.CRITICAL:
                VimoDefines.PlaySFX("ItemSuccess");
                comboUI?.OnCombo(true);
                break;
            case ItemSeed.TYPE.POSION:
                VimoDefines.PlaySFX("ItemPosion");
                comboUI?.OnCombo(true);
                break;
            case ItemSeed.TYPE.SLEEP:
                if (UserData.Instance.isVibration)
                    Engine.Current.Vibrate();
                VimoDefines.PlaySFX("SleepBlock");
                comboUI?.OnCombo(false);
                isSleep = true;
                sleepUI?.PlayTimer();
                break;
            case ItemSeed.TYPE.POISON:
                if (UserData.Instance.isVibration)
                    Engine.Current.Vibrate();
                UserData.Instance.recoveryTime = UserData.WaitSeconds;
                OverKind = PopupResult.KIND.POISON;
                GameOver();
                break;
        }
    }

    public virtual void StartFever()
    {
        if (!isPlaying)
            return;
        VimoDefines.PlaySFX("FEVER_START");
        if (UserData.Instance.isEffect)
        {
            effectFever?.gameObject.SetActive(true);
            if (background is not null)
                background.color = new Color(0, 0, 0, 1);
            effectFever?.PlayEmit();
        }
        itemManager?.StartFever();
    }

    public virtual void StopFever()
    {
        VimoDefines.PlaySFX("FEVER_END");
        if (UserData.Instance.isEffect)
        {
            if (background is not null)
                background.color = new Color(1, 1, 1, 1);
            effectFever?.StopEmit();
        }
        if (itemManager is not null)
            itemManager.isFever = false;
    }

    public virtual void GameOver() { }

    public virtual void QuickQuit() => GameOver();

    /// <summary>Opens one of the scene's popups (the scene manager of the round or battle decides which object it is).</summary>
    public virtual void OpenPopup(POPUP_LIST popup) { }

    /// <summary>Opens <paramref name="popup"/> on the scene's stack.</summary>
    protected void OpenOnStack(PopupBase? popup) => popups.Open(popup);

    /// <summary>A popup asks to be closed: the round closes its last popup, whichever asked.</summary>
    public void ClosePopup(PopupBase popup) => CloseLastPopup();

    public void CloseLastPopup() => popups.CloseLast(onClosed);

    public void FinishSleep() => isSleep = false;

    public void PlayTime() => UserData.Instance.playTime += Defines.timeUnScale;

    public void CheckQuit()
    {
        var manager = VimoSceneManager.Instance;
        if (manager is null || !manager.isLoaded)
            return;
        var input = Engine.Current.Input;
        if (!input.GetKeyDown(KeyCode.Escape) || LoadingUI.isActive)
            return;
        if (NoticePopup.Instance is { isActive: true })
            return;
        input.ConsumeKeyDown(KeyCode.Escape);
        if (OpenPopupList.Count > 0)
            CloseLastPopup();
        else if (isPlaying)
            OpenPopup(POPUP_LIST.PAUSE);
    }

    public void ClickGuide()
    {
        if (isPlaying)
            OpenPopup(POPUP_LIST.GUIDE);
    }

    public void ClickPause()
    {
        if (isPlaying)
            OpenPopup(POPUP_LIST.PAUSE);
    }

    // The quit time is saved first, by the keeper.
    void OnApplicationPause(bool paused)
    {
        if (paused && isPlaying)
            OpenPopup(POPUP_LIST.PAUSE);
    }
}
