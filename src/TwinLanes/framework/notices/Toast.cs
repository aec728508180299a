using System.Numerics;
using TwinLanes.Framework.Popups;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Framework.Notices;

/// <summary>
/// A short message that passes over the top of the screen without stopping play (an achievement just unlocked):
/// it slides in, stays a moment and fades; messages that come meanwhile follow one after another. It takes no taps.
/// </summary>
public sealed class Toast : Component
{
    /// <summary>Seconds one message stays, fade included.</summary>
    public const float ShowSeconds = 2.5f;

    const float FadeSeconds = 0.3f;

    public GameObject? panel;
    public UILabel? lb_text;
    public UIPanel? fade;

    readonly Queue<string> waiting = new();
    float left;

    /// <summary>The run's toast, or null when none is alive.</summary>
    public static Toast? Instance => EngineObject.IsAlive(FrameworkState.Current.toast) ? FrameworkState.Current.toast : null;

    /// <summary>Whether a message is shown now.</summary>
    public bool IsShowing => panel is { activeSelf: true };

    /// <summary>The message shown now ("" when none).</summary>
    public string Text => IsShowing ? lb_text?.text ?? "" : "";

    /// <summary>Shows <paramref name="text"/> now, or after the messages before it; nothing without a toast.</summary>
    public static void Show(string text)
    {
        if (Instance is not { } toast || string.IsNullOrEmpty(text))
            return;
        toast.waiting.Enqueue(text);
        if (!toast.IsShowing)
            toast.Next();
    }

    void Next()
    {
        if (!waiting.TryDequeue(out var text))
        {
            panel?.SetActive(false);
            return;
        }
        if (lb_text is not null)
            lb_text.text = text;
        left = ShowSeconds;
        panel?.SetActive(true);
        if (fade is not null)
            fade.alpha = 0;
    }

    protected override void Update()
    {
        if (!IsShowing)
            return;
        // Real time: a paused or slowed game does not hold the message up.
        left -= Time.unscaledDeltaTime;
        if (fade is not null)
            fade.alpha = Math.Clamp(Math.Min(ShowSeconds - left, left) / FadeSeconds, 0, 1);
        if (left <= 0)
            Next();
    }

    protected override void OnDestroy()
    {
        if (FrameworkState.Current.toast == this)
            FrameworkState.Current.toast = null;
    }

    /// <summary>Builds the toast under <paramref name="parent"/>, hidden: a dark rounded strip near the top with one line of text.</summary>
    public static Toast Build(Transform parent)
    {
        var go = new GameObject("Toast", parent);
        var toast = go.AddComponent<Toast>();
        var strip = new GameObject("toast_panel", go.transform);
        strip.transform.localPosition = new Vector3(0, 430, 0);
        var panel = strip.AddComponent<UIPanel>();
        panel.depth = PanelLayer.Toast;
        var box = UIBuilder.Sprite(strip.transform, "toast_bg", BuiltinPictures.RoundedBox, Vector2.Zero, new Vector2(620, 96), 1, new Color(0.1f, 0.08f, 0.25f, 0.92f));
        box.type = SpriteType.Sliced;
        UIBuilder.Sprite(strip.transform, "toast_icon", "Image/Icon/icon_trophy_small", new Vector2(-262, 0), new Vector2(56, 56), 2);
        toast.lb_text = UIBuilder.Label(strip.transform, "lb_toast", new Vector2(30, 0), new Vector2(520, 80), 28, 2, "", Color.white);
        toast.panel = strip;
        toast.fade = panel;
        strip.SetActive(false);
        FrameworkState.Current.toast = toast;
        return toast;
    }
}
