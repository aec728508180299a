using System.Collections;
using System.Numerics;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using static TwinLanes.Platform.UI.UIBuilder;

namespace TwinLanes.Framework.Scenes;

/// <summary>
/// The first scene of the application: the game's name over its art for a moment, then the framework scene.
/// Nothing else exists yet (no sound, no notices), so it only shows and moves on.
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

    UIPanel? panel;
    bool finished;

    protected override void Start() => StartCoroutine(Show());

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

    /// <summary>Loads the framework scene at once (at the start of the next frame, outside this frame's updates).</summary>
    public void FinishSplash()
    {
        if (finished)
            return;
        finished = true;
        var engine = Engine.Current;
        engine.RunOnMainThread(() => engine.StartScene(FrameworkScene.Name));
    }

    /// <summary>Builds the splash: the lobby's sky, the two heroes of a round and the game's name.</summary>
    public static void Build()
    {
        var go = new GameObject(Name);
        var splash = go.AddComponent<SceneSplash>();
        var root = new GameObject("UI Root", go.transform);
        splash.panel = root.AddComponent<UIPanel>();
        splash.panel.alpha = 0;
        if (UICamera.current is null)
            root.AddComponent<UICamera>();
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
