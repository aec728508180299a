using System.Collections;
using System.Numerics;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using TwinLanes.Framework.Popups;
using static TwinLanes.Platform.UI.UIBuilder;

namespace TwinLanes.Framework.Scenes;

/// <summary>
/// The first scene of the application: the game's name over its art for a moment. The start does not wait for it:
/// from its second frame the framework scene, the title's tables, the login and the cloud load run behind it, and
/// the splash, kept over every scene load and above every layer, takes the taps until its time is up and then goes,
/// showing whatever the start has reached (the lobby, or the title still waiting for the backend).
/// </summary>
public sealed class SceneSplash : Component
{
    /// <summary>The engine name of the splash scene.</summary>
    public const string Name = "SceneSplash";

    /// <summary>The game's drawn logo, on the splash and the title, and its size there.</summary>
    public const string Logo = "Image/UI/logo";
    public static readonly System.Numerics.Vector2 LogoSize = new(500, 234);

    /// <summary>Seconds the splash stays up once it has faded in.</summary>
    public const float ShowSeconds = 0.25f;

    /// <summary>Seconds of the fade-in.</summary>
    public const float FadeSeconds = 0.2f;

    /// <summary>Whether the splash still covers the screen.</summary>
    public static bool IsShowing => FrameworkState.Current.splash is { } splash && IsAlive(splash);

    UIPanel? panel;
    bool finished, startedBehind;

    protected override void Awake() => FrameworkState.Current.splash = this;

    protected override void Start()
    {
        StartCoroutine(Show());
        // The start-up goes on behind: at the start of the next frame, once this one has shown the splash.
        var engine = Engine.Current;
        engine.RunOnMainThread(() =>
        {
            if (startedBehind || !IsAlive(this))
                return;
            startedBehind = true;
            engine.StartScene(FrameworkScene.Name);
        });
    }

    IEnumerator Show()
    {
        float t = 0;
        while (t < FadeSeconds)
        {
            if (panel is not null)
                panel.alpha = t / FadeSeconds;
            t += Time.unscaledDeltaTime;
            yield return null;
        }
        if (panel is not null)
            panel.alpha = 1;
        yield return new WaitForSecondsRealtime(ShowSeconds);
        FinishSplash();
    }

    /// <summary>Takes the splash away (its time is up); the start-up behind it goes on as it was.</summary>
    public void FinishSplash()
    {
        if (finished)
            return;
        finished = true;
        Destroy(transform.root.gameObject);
    }

    /// <summary>
    /// Builds the splash: a cover of the screen's own colour that takes every tap, and over it, fading in, the
    /// lobby's sky, the two heroes of a round and the game's name.
    /// </summary>
    public static void Build()
    {
        var go = new GameObject(Name);
        // It stays over the framework scene and the title's and lobby's loads, which replace everything else.
        DontDestroyOnLoad(go);
        go.AddComponent<UIPanel>().depth = PanelLayer.Splash;
        if (UICamera.current is null)
            go.AddComponent<UICamera>();
        var screen = Engine.Current.UI.ScreenSize * 3;
        var cover = Sprite(go.transform, "cover", BuiltinPictures.White, Vector2.Zero, screen, 0, Engine.Current.UI.ClearColor);
        cover.gameObject.AddComponent<UIButton>().pressedScale = 1f;
        var root = new GameObject("UI Root", go.transform);
        var splash = go.AddComponent<SceneSplash>();
        splash.panel = root.AddComponent<UIPanel>();
        splash.panel.depth = PanelLayer.Splash;
        splash.panel.alpha = 0;
        var ui = root.transform;
        Sprite(ui, "background", "Image/Background/bg_lobby", Vector2.Zero, new Vector2(720, 1280), TitleLayer.Background);
        Sprite(ui, "shade", BuiltinPictures.White, Vector2.Zero, new Vector2(720, 1280), TitleLayer.Shade, new Color(0.12f, 0.08f, 0.3f, 0.55f));
        var player = Sprite(ui, "tex_player", "Image/Character/player", new Vector2(-150, -140), new Vector2(240, 240), TitleLayer.Figures);
        player.pivot = new Vector2(0.5f, 18f / 256f);
        var enemy = Sprite(ui, "tex_enemy", "Image/Enemy/enemy", new Vector2(150, -140), new Vector2(240, 240), TitleLayer.Figures);
        enemy.pivot = new Vector2(0.5f, 18f / 256f);
        Sprite(ui, "item_left", "Image/Item/item_normal", new Vector2(-60, -260), new Vector2(96, 96), TitleLayer.Items);
        Sprite(ui, "item_right", "Image/Item/item_gem", new Vector2(60, -260), new Vector2(96, 96), TitleLayer.Items);
        // The game's name is its drawn logo, the same in every language.
        Sprite(ui, "logo", Logo, new Vector2(0, 515), LogoSize, TitleLayer.Logo);
    }
}
