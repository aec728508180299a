using System.Numerics;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Popups;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Framework.Scenes;

/// <summary>
/// The overlay on top of everything that blocks input while a scene loads or a request runs: <see cref="EVENT.SHOW"/>
/// raises it with a spinner, <see cref="EVENT.ACTIVE"/> without one, <see cref="EVENT.HIDE"/> lowers it. While up
/// it takes every tap and the back key. If nobody lowers it, it gives up after <see cref="loading_time_out"/>
/// seconds of real time and broadcasts <see cref="EVENT.DELAY_HIDE"/>, which its listeners treat as a failed or
/// timed-out operation.
/// </summary>
public sealed class LoadingUI : Component
{
    public enum EVENT { SHOW = 0, ACTIVE = 1, HIDE = 2, DELAY_HIDE = 3 }

    /// <summary>Drawn above everything, the notice window included.</summary>
    public const int PanelDepth = PanelLayer.Loading;

    /// <summary>True while the overlay blocks input; every back-key check reads it.</summary>
    public static bool isActive { get => FrameworkState.Current.loadingActive; set => FrameworkState.Current.loadingActive = value; }

    /// <summary>The overlay's root.</summary>
    public GameObject? panel;

    /// <summary>The visible spinner.</summary>
    public GameObject? show;

    /// <summary>The full-screen input blocker.</summary>
    public GameObject? wall;

    public float loading_time_out = 10f;
    public float loading_time;

    /// <summary>What turns while the spinner is shown.</summary>
    public Transform? spinner;

    /// <summary>Turns of the spinner per second.</summary>
    public float spinSpeed = 1.2f;

    protected override void Awake()
    {
        HideLoadingUI();
        // Listening from creation rather than from the first frame: the scene manager may raise the overlay in
        // its own first frame, before this component's first frame has come.
        EventManager.AddListener(EVENT.SHOW, ShowLoadingUI);
        EventManager.AddListener(EVENT.ACTIVE, ActiveLoadingUI);
        EventManager.AddListener(EVENT.HIDE, HideLoadingUI);
    }

    /// <summary>Up with the spinner; the time-out starts again.</summary>
    public void ShowLoadingUI()
    {
        loading_time = 0;
        isActive = true;
        show?.SetActive(true);
        wall?.SetActive(true);
        panel?.SetActive(true);
    }

    /// <summary>Up without the spinner (input blocked, nothing to see); the time-out starts again.</summary>
    public void ActiveLoadingUI()
    {
        loading_time = 0;
        isActive = true;
        show?.SetActive(false);
        wall?.SetActive(true);
        panel?.SetActive(true);
    }

    /// <summary>Down.</summary>
    public void HideLoadingUI()
    {
        isActive = false;
        show?.SetActive(false);
        wall?.SetActive(false);
        panel?.SetActive(false);
    }

    protected override void Update()
    {
        if (!isActive)
            return;
        // The overlay swallows the back key: nothing below may act on it.
        var input = Engine.Current.Input;
        while (input.ConsumeKeyDown(KeyCode.Escape)) { }
        // Real time: a paused round or the fast upgrade mode must not stretch or shrink the wait.
        float dt = Time.unscaledDeltaTime;
        if (spinner is not null && show is { activeInHierarchy: true })
            spinner.localEulerAngles = new Vector3(0, 0, (spinner.localEulerAngles.Z - 360f * spinSpeed * dt) % 360f);
        loading_time += dt;
        if (loading_time > loading_time_out)
        {
            loading_time = 0;
            // Lowered before telling: a listener that raises the overlay again (going on to load a scene) keeps it.
            HideLoadingUI();
            EventManager.Broadcast(EVENT.DELAY_HIDE);
        }
    }

    protected override void OnDestroy()
    {
        // A destroyed overlay blocks nothing; leaving the flag up would lock every back key for good.
        isActive = false;
    }

    static readonly Color Dim = new(0, 0, 0, 0.45f);

    /// <summary>
    /// Builds the overlay under <paramref name="parent"/> (a root object when null), lowered: a clear full-screen
    /// wall that takes every tap, and a dimmed backdrop with a ring of dots that turns.
    /// </summary>
    public static LoadingUI Build(Transform? parent = null)
    {
        var go = new GameObject("LoadingUI", parent);
        // Built switched off so that the component starts with its parts already set.
        go.SetActive(false);
        go.AddComponent<UIPanel>().depth = PanelDepth;
        var screen = Engine.Current.UI.ScreenSize * 3;

        var panelGo = new GameObject("panel", go.transform);
        var wallGo = new GameObject("wall", panelGo.transform);
        var wallSprite = wallGo.AddComponent<UISprite>();
        wallSprite.spriteName = BuiltinPictures.White;
        wallSprite.SetSize(screen.X, screen.Y);
        wallSprite.color = new Color(0, 0, 0, 0);
        wallSprite.depth = 0;
        wallGo.AddComponent<UIButton>().pressedScale = 1f;

        var showGo = new GameObject("show", panelGo.transform);
        var dim = new GameObject("dim", showGo.transform).AddComponent<UISprite>();
        dim.spriteName = BuiltinPictures.White;
        dim.SetSize(screen.X, screen.Y);
        dim.color = Dim;
        dim.depth = 1;
        var spinnerGo = new GameObject("spinner", showGo.transform);
        const int dots = 8;
        for (int i = 0; i < dots; i++)
        {
            float angle = i * MathF.Tau / dots;
            var dot = new GameObject("dot", spinnerGo.transform).AddComponent<UISprite>();
            dot.spriteName = BuiltinPictures.Disc;
            dot.transform.localPosition = new Vector3(MathF.Cos(angle) * 46, MathF.Sin(angle) * 46, 0);
            float size = 12 + 10f * i / (dots - 1);
            dot.SetSize(size, size);
            dot.color = new Color(1, 1, 1, 0.25f + 0.75f * i / (dots - 1));
            dot.depth = 2;
        }

        var loading = go.AddComponent<LoadingUI>();
        loading.panel = panelGo;
        loading.show = showGo;
        loading.wall = wallGo;
        loading.spinner = spinnerGo.transform;
        go.SetActive(true);
        return loading;
    }
}
