/*
 * Puts one button under a panel and a camera, sends it pointer input and compares what the
 * renderer was given before and after. Input and state changes show only after the host steps, so
 * each test changes something, steps, then calls Drawn. The look at rest is kept as the measure
 * for the later states. Clicks are counted as well, because a muted button must look enabled and
 * still not react.
 */
using System.Numerics;
using TwinLanes.Framework;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;
using TwinLanes.Platform.UI;

namespace TwinLanes.Tests.Platform;

/// <summary>A button's look for its states, read from what was drawn: its picture and its label.</summary>
public sealed class UIButtonLookTest : IDisposable
{
    readonly HeadlessHost host = new(scene: "");
    readonly UIButton button;

    public UIButtonLookTest()
    {
        var root = new GameObject("Root");
        root.AddComponent<UIPanel>();
        root.AddComponent<UICamera>();
        var go = UIBuilder.Button(root.transform, "btn_try", "Image/UI/btn_green", Vector2.Zero, new Vector2(200, 90), 10, out _, "Go");
        button = go.GetComponent<UIButton>()!;
        // Draws the first frame; Drawn needs one to read.
        host.Step();
    }

    public void Dispose() => host.Dispose();

    (Color Picture, DrawEffect Effect, Color Label) Drawn()
    {
        // These start as null so that a picture or label that was not drawn makes the method throw
        // instead of passing as some default colour.
        Color? picture = null, label = null;
        DrawEffect effect = DrawEffect.Normal;
        foreach (ref readonly var item in host.Renderer.Last!.Items)
        {
            if (item.Source?.name == "btn_try") { picture = item.Color; effect = item.Effect; }
            if (item.Source?.name == "lb_btn_try" && item.Kind == DrawKind.Text) label = item.Color;
        }
        return (picture!.Value, effect, label!.Value);
    }

    [Fact]
    public void HeldIsDarkerAndSmallerReleasedIsAsBefore()
    {
        var rest = Drawn();
        host.Engine.Input.QueuePointer(new PointerEvent(true, host.CenterOf("btn_try")));
        // Several steps give the held look time to settle before it is compared.
        host.Step(10);
        var held = Drawn();
        Assert.True(held.Picture.r < rest.Picture.r && held.Label.r < rest.Label.r);
        Assert.True(button.transform.localScale.X < 1f);

        host.Engine.Input.QueuePointer(new PointerEvent(false, host.CenterOf("btn_try")));
        host.Step(10);
        // The whole tuple must match exactly: picture colour, effect and label colour all return.
        Assert.Equal(rest, Drawn());
        Assert.Equal(1f, button.transform.localScale.X, 3);
    }

    [Fact]
    public void DisabledIsGreyAndMutedLooksAsEnabled()
    {
        var rest = Drawn();
        int clicks = 0;
        button.onClick += _ => clicks++;

        button.isMuted = true;
        host.Step();
        Assert.Equal(rest, Drawn());
        host.Tap("btn_try");
        Assert.Equal(0, clicks);

        button.isMuted = false;
        button.isEnabled = false;
        host.Step();
        var disabled = Drawn();
        Assert.Equal(DrawEffect.Gray, disabled.Effect);
        // Equal red and green stand for a grey label; the picture's grey is seen from its draw
        // effect instead.
        Assert.Equal(disabled.Label.r, disabled.Label.g, 3);
        host.Tap("btn_try");
        Assert.Equal(0, clicks);

        button.isEnabled = true;
        host.Step();
        Assert.Equal(rest, Drawn());
        host.Tap("btn_try");
        // Exactly one click shows that the handler is still attached and that the earlier taps
        // were dropped, not saved up.
        Assert.Equal(1, clicks);
    }
}
