using System.Globalization;
using System.Numerics;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Popups;
using TwinLanes.Framework.Scenes;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Tests.Framework;

/// <summary>Close-request events of the test managers (stand in for the scene managers' own).</summary>
enum TestPopupEvent { POPUP_CLOSE = 0 }

/// <summary>A popup with a body and a close button, like the scene popups.</summary>
sealed class SamplePopup : PopupBase
{
    public int opened;

    public override void OpenPopup() => opened++;

    public static SamplePopup Make(string name, bool overlap = false, bool locked = false, Vector2 at = default)
    {
        var go = new GameObject(name);
        go.AddComponent<UIPanel>().depth = 100;
        go.transform.localPosition = new Vector3(at, 0);
        var body = go.AddComponent<UISprite>();
        body.spriteName = BuiltinPictures.White;
        body.SetSize(300, 300);
        var popup = go.AddComponent<SamplePopup>();
        popup.isOverlap = overlap;
        popup.isLock = locked;
        var close = new GameObject("btn_close_" + name, go.transform);
        close.transform.localPosition = new Vector3(0, 100, 0);
        var sprite = close.AddComponent<UISprite>();
        sprite.spriteName = BuiltinPictures.White;
        sprite.SetSize(80, 60);
        sprite.depth = 5;
        close.AddComponent<UIButton>().onClick += _ => popup.ClosePopup();
        go.SetActive(false);
        return popup;
    }
}

/// <summary>A scene manager that keeps popups: closes what asks to be closed, and takes the back key.</summary>
sealed class SampleManager : Component
{
    public readonly PopupStack stack = new();

    protected internal override void Awake()
    {
        PopupBase.AddCloseEvent(TestPopupEvent.POPUP_CLOSE);
        EventManager.AddListener<PopupBase>(TestPopupEvent.POPUP_CLOSE, OnCloseRequest);
    }

    void OnCloseRequest(PopupBase popup) => stack.Close(popup);

    protected internal override void Update()
    {
        if (!LoadingUI.isActive && Engine.Current.Input.ConsumeKeyDown(KeyCode.Escape))
            stack.Back();
    }

    public static SampleManager Make() => new GameObject("SampleManager").AddComponent<SampleManager>();
}

/// <summary>Listens and counts; being a scene component, its listeners go with the test's engine.</summary>
sealed class Probe : Component
{
    public int delayHides, clicks, backKeys;
    public Action? onDelayHide;

    public void OnDelayHide()
    {
        delayHides++;
        onDelayHide?.Invoke();
    }

    public void OnClick(GameObject _) => clicks++;

    // Registered after the overlay and the notice, so it sees the back key only if they left it.
    protected internal override void Update()
    {
        if (Engine.Current.Input.GetKeyDown(KeyCode.Escape))
            backKeys++;
    }

    public static Probe Make() => new GameObject("Probe").AddComponent<Probe>();

    /// <summary>A plain scene button named <paramref name="name"/> at <paramref name="at"/> whose clicks this probe counts.</summary>
    public GameObject SceneButton(string name, Vector2 at)
    {
        var go = new GameObject(name);
        go.transform.localPosition = new Vector3(at, 0);
        var s = go.AddComponent<UISprite>();
        s.spriteName = BuiltinPictures.White;
        s.SetSize(120, 80);
        go.AddComponent<UIButton>().onClick += OnClick;
        return go;
    }
}

/// <summary>Reads the music volume the game asked for from its log lines.</summary>
sealed class MusicVolumeLog : IDisposable
{
    const string Prefix = "SetVolumeMusic : ";

    public float? Last { get; private set; }

    // The running engine's lines only: other tests' games run beside this one.
    readonly Engine engine = Engine.Current;

    public MusicVolumeLog() => engine.Logged += OnLine;

    void OnLine(LogLevel level, string line)
    {
        if (line.StartsWith(Prefix, StringComparison.Ordinal)
            && float.TryParse(line.AsSpan(Prefix.Length), NumberStyles.Float, CultureInfo.InvariantCulture, out float v))
            Last = v;
    }

    public void Dispose() => engine.Logged -= OnLine;
}
