/*
 * Drives the key focus through a headless host and checks which button holds it, whether the ring
 * is drawn and which buttons were clicked. The constructor lays out the screen once per test case,
 * with the covering window built but inactive. Keys go in through PressKey, and Focused and the
 * clicked list give the outcome. While the focus is hidden, the first key only shows it and does
 * nothing else, which explains many of the expected results.
 */
using System.Numerics;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;
using TwinLanes.Platform.UI;

namespace TwinLanes.Tests.Platform;

/// <summary>
/// The key focus over a small screen: a wide main button at the bottom, a row of three above it, a disabled one
/// at the top, and a window that can cover the left half with a button of its own.
/// </summary>
public sealed class UIFocusTest : IDisposable
{
    readonly HeadlessHost host = new(scene: "");
    readonly List<string> clicked = new();
    readonly GameObject cover;

    public UIFocusTest()
    {
        var root = new GameObject("Root");
        root.AddComponent<UIPanel>();
        root.AddComponent<UICamera>();
        Add(root.transform, "main", new Vector2(0, -400), new Vector2(400, 120));
        Add(root.transform, "left", new Vector2(-250, 0), new Vector2(150, 100));
        Add(root.transform, "middle", new Vector2(0, 20), new Vector2(150, 100));
        Add(root.transform, "right", new Vector2(250, 0), new Vector2(150, 100));
        // Lies straight above "middle" but is disabled, so moving up from there must not reach it.
        Add(root.transform, "off", new Vector2(0, 400), new Vector2(150, 100)).isEnabled = false;

        cover = new GameObject("Cover");
        var panel = cover.AddComponent<UIPanel>();
        // Puts the window above the root panel, so that its backdrop covers the buttons there.
        panel.depth = 10;
        UIBuilder.Blocker(cover.transform, "backdrop", 0, 0.5f);
        Add(cover.transform, "window_ok", new Vector2(0, -100), new Vector2(200, 90));
        cover.SetActive(false);
        host.Step();
    }

    UIButton Add(Transform parent, string name, Vector2 at, Vector2 size)
    {
        // Each button records its own name when clicked, so the list keeps both the order and the
        // number of clicks.
        var button = UIBuilder.Button(parent, name, "Image/UI/btn_green", at, size, 10, out _).GetComponent<UIButton>()!;
        button.onClick += go => clicked.Add(go.name);
        return button;
    }

    public void Dispose() => host.Dispose();

    UIFocus Focus => host.Engine.UI.Focus;

    /// <summary>
    /// A hidden focus still remembers its button, so isShown has to be asked first; null here means
    /// hidden or on nothing.
    /// </summary>
    string? Focused() => Focus.isShown ? Focus.current?.name : null;

    /// <summary>
    /// Throws for a letter it does not know, so a typing mistake in a test case fails instead of
    /// pressing nothing.
    /// </summary>
    static KeyCode KeyOf(char c) => c switch
    {
        'U' => KeyCode.Up, 'D' => KeyCode.Down, 'L' => KeyCode.Left, 'R' => KeyCode.Right, 'E' => KeyCode.Return, ' ' => KeyCode.Space,
        _ => throw new ArgumentException(c.ToString()),
    };

    /// <summary>Keys pressed one per frame (U D L R, E for Enter), then where the focus is and what was clicked.</summary>
    [Theory]
    [InlineData("D", "main", "")]
    [InlineData("DD", "main", "")]
    [InlineData("DU", "middle", "")]
    [InlineData("DUL", "left", "")]
    [InlineData("DULL", "left", "")]
    [InlineData("DURR", "right", "")]
    [InlineData("DULD", "main", "")]
    [InlineData("DUU", "middle", "")]
    [InlineData("E", "main", "")]
    [InlineData("DE", "main", "main")]
    [InlineData("DURE ", "right", "right,right")]
    public void ArrowsMoveToTheNearestButtonAndEnterOrSpacePressesIt(string keys, string focused, string clicks)
    {
        // Take "DURE ": D only shows the focus on "main", U moves to "middle", R to "right", then
        // Enter and Space click once each, giving "right,right".
        foreach (char c in keys)
            host.PressKey(KeyOf(c));
        Assert.Equal(focused, Focused());
        Assert.Equal(clicks, string.Join(",", clicked));
        Assert.True(host.IsDrawn(focused));
        Assert.Contains(host.Renderer.Last!.Items.ToArray(), i => i.Picture?.Name == BuiltinPictures.FocusRing);
    }

    [Fact]
    public void AMoveOfThePointerHidesTheFocusAndTheNextKeyShowsItWhereItWas()
    {
        host.PressKey(KeyCode.Down);
        host.PressKey(KeyCode.Up);
        Assert.Equal("middle", Focused());
        host.Engine.Input.MovePointer(new Vector2(5, 5));
        host.Step();
        Assert.Null(Focused());
        Assert.DoesNotContain(host.Renderer.Last!.Items.ToArray(), i => i.Picture?.Name == BuiltinPictures.FocusRing);
        // Enter finds the focus hidden, so it only shows it again on "middle"; the empty click
        // list below proves nothing was pressed.
        host.PressKey(KeyCode.Return);
        Assert.Equal("middle", Focused());
        Assert.Empty(clicked);
    }

    [Fact]
    public void AWindowOverTheScreenTakesTheFocusAndGivesItBackWhenItCloses()
    {
        host.PressKey(KeyCode.Down);
        host.PressKey(KeyCode.Up);
        cover.SetActive(true);
        host.Step();
        // The buttons under the window's backdrop cannot be reached; the focus goes into the window.
        host.PressKey(KeyCode.Left);
        Assert.Equal("window_ok", Focused());
        // The window has a single button, so the arrows find no other target and the focus stays.
        host.PressKey(KeyCode.Up);
        host.PressKey(KeyCode.Right);
        Assert.Equal("window_ok", Focused());
        host.PressKey(KeyCode.Return);
        Assert.Equal(["window_ok"], clicked);

        cover.SetActive(false);
        host.Step();
        // The focused button went away with the window, so this key shows the focus on "main",
        // where a first key puts it, and not on "middle", where it was before the window opened.
        host.PressKey(KeyCode.Up);
        Assert.Equal("main", Focused());
    }

    [Fact]
    public void ASuspendedFocusTakesNoKey()
    {
        Focus.suspended = true;
        host.PressKey(KeyCode.Down);
        host.PressKey(KeyCode.Return);
        // Enter is tried too, since a focus that was merely hidden would have been shown by the
        // first key.
        Assert.Null(Focused());
        Assert.Empty(clicked);
    }
}
