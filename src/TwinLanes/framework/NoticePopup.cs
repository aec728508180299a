using System.Numerics;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Framework;

/// <summary>
/// The one message window of the run, above every scene popup: it shows queued Yes/No and OK messages one at a
/// time, in arrival order. An answer runs the message's callback at once and closes the window a frame later,
/// showing the next queued message in the same step. The back key answers No (Yes/No) or OK, unless the loading
/// overlay is up.
/// </summary>
public sealed class NoticePopup : Component
{
    public enum TYPE { YesOrNo = 0, Confirm = 1 }

    /// <summary>Drawn above the scene popups, below the loading overlay.</summary>
    public const int PanelDepth = 800;

    public static NoticePopup? instance;

    /// <summary>The registered notice popup, or null when none is alive.</summary>
    public static NoticePopup? Instance => EngineObject.IsAlive(instance) ? instance : null;

    /// <summary>Messages waiting to be shown, oldest first.</summary>
    public readonly List<NoticeInfo> queueList = new();

    /// <summary>The message being shown.</summary>
    public NoticeInfo? noticeInfo;

    public GameObject? panel;
    public GameObject? buttonYes, buttonNo, buttonOk;
    public UILabel? lb_text;
    public TYPE type;
    public string msg = "";

    /// <summary>True while a message is shown.</summary>
    public bool isActive;

    // Set by the first answer to the shown message, so a second tap or a back press before it closes does not
    // run its callback again.
    bool answered;

    // The frame of the answer; the window closes in the frame after it.
    long answerFrame = -1;

    PopupTransition? transition;

    protected internal override void Awake()
    {
        if (Instance is not null)
            return;
        instance = this;
        Connect(buttonYes, ClickYes);
        Connect(buttonNo, ClickNo);
        Connect(buttonOk, ClickYes);
        if (panel is not null)
        {
            transition = panel.GetOrAddComponent<PopupTransition>();
            transition.scaleTarget = panel.transform.Find("window");
            transition.fadePanel = panel.GetComponent<UIPanel>();
        }
    }

    static void Connect(GameObject? button, Action<GameObject> handler)
    {
        if (button?.GetComponent<UIButton>() is { } b)
            b.onClick += handler;
    }

    /// <summary>Queues a message and shows it when nothing else is up; returns it so the caller can set the answers.</summary>
    public NoticeInfo Open(TYPE type, string msg)
    {
        var info = new NoticeInfo { type = type, msg = msg ?? "" };
        queueList.Add(info);
        if (!isActive)
            Show();
        return info;
    }

    /// <summary>Queues a message of <paramref name="queue"/>'s type and text; its callbacks are not copied.</summary>
    public NoticeInfo Open(NoticeInfo queue) => Open(queue.type, queue.msg);

    /// <summary>Shows the first queued message.</summary>
    public void Show()
    {
        if (queueList.Count == 0)
            return;
        VimoDefines.PlaySFX("Click");
        isActive = true;
        answered = false;
        answerFrame = -1;
        noticeInfo = queueList[0];
        queueList.RemoveAt(0);
        panel?.SetActive(true);
        transition?.PlayOpen();
        type = noticeInfo.type;
        msg = noticeInfo.msg;
        if (lb_text is not null)
        {
            if (VimoDefines.IsLocalizationKey(msg))
                VimoDefines.LocalizeLabel(lb_text, msg);
            else
            {
                lb_text.color = Color.white;
                lb_text.text = msg;
            }
        }
        ActiveButton();
    }

    /// <summary>Yes and No for a question, OK alone for a message.</summary>
    public void ActiveButton()
    {
        bool question = type == TYPE.YesOrNo;
        buttonYes?.SetActive(question);
        buttonNo?.SetActive(question);
        buttonOk?.SetActive(!question);
    }

    /// <summary>Ends the shown message: the next queued one comes up at once, or the window goes.</summary>
    public void Close()
    {
        isActive = false;
        if (queueList.Count > 0)
        {
            Show();
            return;
        }
        if (panel is null)
            return;
        if (transition is not null && panel.activeInHierarchy)
            transition.PlayClose(() => panel.SetActive(false));
        else
            panel.SetActive(false);
    }

    void ClickYes(GameObject _) => Answer(yes: true);

    void ClickNo(GameObject _) => Answer(yes: false);

    void Answer(bool yes)
    {
        if (!isActive || answered || noticeInfo is null)
            return;
        answered = true;
        // The close is arranged first: a failing callback must not leave the window up for good.
        answerFrame = Time.frameCount;
        VimoDefines.PlaySFX("Click");
        var info = noticeInfo;
        try
        {
            if (yes)
                info.YesFunction?.Invoke(info.yesObj);
            else
                info.NoFunction?.Invoke(info.noObj);
        }
        catch (Exception e)
        {
            Log.Error($"Notice answer for '{info.msg}' failed: {e}");
        }
    }

    protected internal override void Update()
    {
        if (isActive && answered && answerFrame >= 0 && Time.frameCount > answerFrame)
            Close();
        if (!isActive || LoadingUI.isActive)
            return;
        // Every back press goes to the shown notice, also those after its answer while it is closing.
        bool back = false;
        var input = Engine.Current.Input;
        while (input.ConsumeKeyDown(KeyCode.Escape))
            back = true;
        if (back && !answered)
            Answer(yes: type == TYPE.Confirm);
    }

    protected internal override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    static readonly Color Dim = new(0, 0, 0, 0.6f);
    static readonly Color WindowColor = new(0.13f, 0.15f, 0.26f);
    static readonly Color YesColor = new(0.22f, 0.62f, 0.38f);
    static readonly Color NoColor = new(0.55f, 0.27f, 0.30f);
    static readonly Color OkColor = new(0.25f, 0.55f, 0.95f);

    /// <summary>
    /// Builds the notice window under <paramref name="parent"/> (a root object when null), hidden until a
    /// message comes: a dimmed backdrop that takes every tap, the window with its title, the message text in a box
    /// it shrinks to fit, and the three buttons.
    /// </summary>
    public static NoticePopup Build(Transform? parent = null)
    {
        var go = new GameObject("NoticePopup", parent);
        // Built switched off so that the component registers with its parts already set.
        go.SetActive(false);
        go.AddComponent<UIPanel>().depth = PanelDepth;

        var panelGo = new GameObject("panel", go.transform);
        panelGo.AddComponent<UIPanel>().depth = PanelDepth;
        var screen = Engine.Current.UI.ScreenSize;
        var dim = Sprite(panelGo.transform, "dim", BuiltinPictures.White, Vector2.Zero, screen * 3, Dim, 0);
        dim.gameObject.AddComponent<UIButton>().pressedScale = 1f;

        var window = new GameObject("window", panelGo.transform);
        Sprite(window.transform, "bg", BuiltinPictures.RoundedBox, Vector2.Zero, new Vector2(600, 440), WindowColor, 10, sliced: true);
        var title = Label(window.transform, "lb_title", new Vector2(0, 170), new Vector2(540, 56), 36, 20);
        VimoDefines.LocalizeLabel(title, "Base_Notification");
        var text = Label(window.transform, "lb_text", new Vector2(0, 30), new Vector2(540, 200), 34, 20);

        var notice = go.AddComponent<NoticePopup>();
        notice.panel = panelGo;
        notice.lb_text = text;
        notice.buttonYes = Button(window.transform, "buttonYes", new Vector2(-140, -150), YesColor, "Base_YES");
        notice.buttonNo = Button(window.transform, "buttonNo", new Vector2(140, -150), NoColor, "Base_NO");
        notice.buttonOk = Button(window.transform, "buttonOk", new Vector2(0, -150), OkColor, "Base_OK");
        panelGo.SetActive(false);
        go.SetActive(true);
        return notice;
    }

    static GameObject Button(Transform parent, string name, Vector2 pos, Color color, string key)
    {
        var bg = Sprite(parent, name, BuiltinPictures.RoundedBox, pos, new Vector2(240, 90), color, 30, sliced: true);
        bg.gameObject.AddComponent<UIButton>();
        var label = Label(bg.transform, "lb_" + name, Vector2.Zero, new Vector2(220, 70), 34, 31);
        VimoDefines.LocalizeLabel(label, key);
        return bg.gameObject;
    }

    static UILabel Label(Transform parent, string name, Vector2 pos, Vector2 box, float fontSize, int depth)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = new Vector3(pos, 0);
        var label = go.AddComponent<UILabel>();
        label.overflow = Overflow.ShrinkContent;
        label.SetSize(box.X, box.Y);
        label.fontSize = fontSize;
        label.depth = depth;
        return label;
    }

    static UISprite Sprite(Transform parent, string name, string picture, Vector2 pos, Vector2 size, Color color, int depth, bool sliced = false)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = new Vector3(pos, 0);
        var s = go.AddComponent<UISprite>();
        s.spriteName = picture;
        s.type = sliced ? SpriteType.Sliced : SpriteType.Simple;
        s.SetSize(size.X, size.Y);
        s.color = color;
        s.depth = depth;
        return s;
    }
}
