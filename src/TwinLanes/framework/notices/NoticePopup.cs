using System.Numerics;
using TwinLanes.Framework.Popups;
using TwinLanes.Framework.Scenes;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Framework.Notices;

/// <summary>
/// The one message window of the run, above every scene popup: it shows queued Yes/No and OK messages one at a
/// time, in arrival order. An answer runs the message's callback at once and closes the window a frame later,
/// showing the next queued message in the same step. While a prompt popup (a grade up) is shown, messages wait
/// in the queue. The back key answers No (Yes/No) or OK, unless the loading overlay is up.
/// </summary>
public sealed class NoticePopup : Component
{
    public enum TYPE { YesOrNo = 0, Confirm = 1 }

    /// <summary>Drawn above the scene popups, below the loading overlay.</summary>
    public const int PanelDepth = PanelLayer.Notice;

    public static NoticePopup? instance { get => FrameworkState.Current.noticePopup; set => FrameworkState.Current.noticePopup = value; }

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

    protected override void Awake()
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
        if (!isActive && !PopupBase.PromptShown())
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
        // The window outlives every scene: the answered message's callbacks (and what they hold, such as the popup
        // or lobby that asked) must not stay reachable through it after that scene ended.
        noticeInfo = null;
        if (queueList.Count > 0 && !PopupBase.PromptShown())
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

    protected override void Update()
    {
        if (isActive && answered && answerFrame >= 0 && Time.frameCount > answerFrame)
            Close();
        // Messages held back by a prompt come once it has gone.
        if (!isActive && queueList.Count > 0 && !PopupBase.PromptShown())
            Show();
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

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    // Messages are written white (plain texts are set white when shown): they sit on a dark panel inside the
    // cream frame that every popup has.
    static readonly Color TextColor = Color.white;

    /// <summary>The panel behind the message, inside the frame.</summary>
    public static readonly Color TextPanel = new(0.3f, 0.24f, 0.45f);

    /// <summary>
    /// Builds the notice window under <paramref name="parent"/> (a root object when null), hidden until a
    /// message comes: a dimmed backdrop that takes every tap, the window with its title ribbon, the message text in
    /// a box it shrinks to fit, and the three buttons.
    /// </summary>
    public static NoticePopup Build(Transform? parent = null)
    {
        var go = new GameObject("NoticePopup", parent);
        // Built switched off so that the component registers with its parts already set.
        go.SetActive(false);
        go.AddComponent<UIPanel>().depth = PanelDepth;

        var panelGo = new GameObject("panel", go.transform);
        panelGo.AddComponent<UIPanel>().depth = PanelDepth;
        UIBuilder.Blocker(panelGo.transform, "dim", PopupLayer.Dim, 0.6f);

        var window = UIBuilder.Node(panelGo.transform, "window");
        // The popups' cream frame, opaque, with the message on a dark panel of its own inside it.
        UIBuilder.Sprite(window.transform, "bg", "Image/UI/popup_frame", Vector2.Zero, new Vector2(600, 470), PopupLayer.Frame);
        var textPanel = UIBuilder.Sprite(window.transform, "bg_text", BuiltinPictures.RoundedBox, new Vector2(0, 38), new Vector2(536, 236), PopupLayer.Inset, TextPanel);
        textPanel.type = SpriteType.Sliced;
        var ribbon = UIBuilder.Sprite(window.transform, "ribbon", "Image/UI/ribbon_blue", new Vector2(0, 224), new Vector2(400, 92), PopupLayer.Rows);
        var title = UIBuilder.Label(ribbon.transform, "lb_title", new Vector2(0, 6), new Vector2(280, 48), 36, PopupLayer.Rows + 1);
        title.effectStyle = LabelEffect.Outline;
        title.effectColor = new Color(0.1f, 0.1f, 0.25f, 0.7f);
        VimoDefines.LocalizeLabel(title, "Base_Notification");
        var text = UIBuilder.Label(window.transform, "lb_text", new Vector2(0, 40), new Vector2(520, 220), 34, PopupLayer.Content, "", TextColor);

        var notice = go.AddComponent<NoticePopup>();
        notice.panel = panelGo;
        notice.lb_text = text;
        notice.buttonYes = PopupLayout.TextButton(window.transform, "buttonYes", "Image/UI/btn_green", new Vector2(-130, -150), new Vector2(230, 96), PopupLayer.Marks, "Base_YES", 36);
        notice.buttonNo = PopupLayout.TextButton(window.transform, "buttonNo", "Image/UI/btn_red", new Vector2(130, -150), new Vector2(230, 96), PopupLayer.Marks, "Base_NO", 36);
        notice.buttonOk = PopupLayout.TextButton(window.transform, "buttonOk", "Image/UI/btn_blue", new Vector2(0, -150), new Vector2(260, 96), PopupLayer.Marks, "Base_OK", 36);
        panelGo.SetActive(false);
        go.SetActive(true);
        return notice;
    }
}
