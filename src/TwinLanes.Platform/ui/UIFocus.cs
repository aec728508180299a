using System.Numerics;

namespace TwinLanes.Platform.UI;

/// <summary>
/// The keyboard and pad focus over the buttons of whatever is on screen, so every screen works without a pointer.
/// The arrow keys move the focus to the nearest button in their direction, Enter or Space presses it as a tap
/// would; the back key (Escape) stays the screen's own. A button counts while it is drawn, enabled, focusable and
/// on top at its centre, so the buttons under a popup or behind the loading overlay are left out by themselves and
/// a screen needs no list of its own. A popup owns the focus while it is open: the topmost full-screen catcher (a
/// popup's backdrop) limits the focus to the buttons of the popup it belongs to, starting on its main (largest)
/// button, so nothing drawn above the backdrop (an ad strip) keeps or takes the focus. The focus is drawn as a ring
/// only after a key was used, and hidden again when the pointer moves.
/// </summary>
public sealed class UIFocus
{
    /// <summary>The colour of the ring around the focused button.</summary>
    public Color ringColor = new(1f, 0.86f, 0.25f, 1f);

    /// <summary>How far the ring stands out from the button's edge, in UI units.</summary>
    public float ringMargin = 10f;

    readonly UISystem ui;
    readonly List<UIInteractive> found = new();
    Vector2 lastPointer;
    bool pointerKnown;

    internal UIFocus(UISystem ui) => this.ui = ui;

    /// <summary>The focused button; it may have left the screen since (see <see cref="IsValid"/>).</summary>
    public UIInteractive? current { get; private set; }

    /// <summary>Whether the focus is shown (a key was used since the pointer last moved).</summary>
    public bool isShown { get; private set; }

    /// <summary>True while a screen reads the arrow keys itself (the lanes of a round): the focus then takes no key.</summary>
    public bool suspended;

    /// <summary>Puts the focus on <paramref name="target"/> (shown or not as before).</summary>
    public void Focus(UIInteractive? target) => current = target;

    /// <summary>Hides the focus until the next key.</summary>
    public void Hide() => isShown = false;

    /// <summary>The buttons the focus can reach now, as of the last frame drawn.</summary>
    public IReadOnlyList<UIInteractive> Candidates()
    {
        found.Clear();
        var owner = Owner();
        foreach (var w in ui.DrawnWidgets())
        {
            var target = w.gameObject.GetComponent<UIInteractive>();
            if (target is null || found.Contains(target) || !Usable(target, w) || IsCatcher(w))
                continue;
            if (owner is not null && !IsUnder(target.transform, owner))
                continue;
            if (ui.HitTest(w.WorldCenter) != target)
                continue;
            found.Add(target);
        }
        return found;
    }

    /// <summary>Whether <paramref name="target"/> can hold the focus now.</summary>
    public bool IsValid(UIInteractive? target)
    {
        if (target is null || !EngineObject.IsAlive(target) || target.GetComponent<Widget>() is not { } w || !Usable(target, w))
            return false;
        if (Owner() is { } owner && !IsUnder(target.transform, owner))
            return false;
        return ui.HitTest(w.WorldCenter) == target;
    }

    // A full-screen catcher (a popup's backdrop) is a place to tap, not a button.
    bool IsCatcher(Widget w)
    {
        var size = SizeOf(w);
        var screen = ui.ScreenSize;
        return size.X * size.Y >= screen.X * screen.Y * 0.8f;
    }

    /// <summary>What owns the focus now: the parent of the topmost full-screen catcher that takes taps, or null (the whole screen).</summary>
    Transform? Owner()
    {
        Transform? owner = null;
        foreach (var w in ui.DrawnWidgets())
        {
            if (w.gameObject.GetComponent<UIInteractive>() is { } catcher && catcher.enabled && catcher.TakesInput
                && catcher.isActiveAndEnabled && w.isActiveAndEnabled && IsCatcher(w))
                owner = w.transform.parent ?? w.transform;
        }
        return owner;
    }

    static bool IsUnder(Transform t, Transform owner)
    {
        for (var p = t; p is not null; p = p.parent)
            if (p == owner)
                return true;
        return false;
    }

    static bool Usable(UIInteractive target, Widget w) =>
        target.isFocusable && target.TakesInput && target.isActiveAndEnabled && !target.WantsDrag && w.isActiveAndEnabled;

    internal void Step(InputState input)
    {
        var pointer = input.PointerPosition;
        if (input.Pointers.Count > 0 || input.ScrollDelta != 0 || (pointerKnown && pointer != lastPointer))
            isShown = false;
        lastPointer = pointer;
        pointerKnown = true;
        if (suspended)
            return;
        var keys = input.KeysDown;
        for (int i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            Vector2? direction = key switch
            {
                KeyCode.Up => new Vector2(0, 1),
                KeyCode.Down => new Vector2(0, -1),
                KeyCode.Left => new Vector2(-1, 0),
                KeyCode.Right => new Vector2(1, 0),
                _ => null,
            };
            bool press = key is KeyCode.Return or KeyCode.Space;
            if (direction is null && !press)
                continue;
            bool wasShown = isShown && IsValid(current);
            if (!IsValid(current))
                current = Default();
            isShown = current is not null;
            // The first key only shows where the focus is; the next ones move or press.
            if (!wasShown || current is null)
                continue;
            if (direction is { } d)
                current = Nearest(current, d) ?? current;
            else
                PressNow(current);
        }
    }

    /// <summary>Presses and clicks <paramref name="target"/> as a tap on its centre would.</summary>
    static void PressNow(UIInteractive target)
    {
        if (target is UIButton button)
        {
            button.Press();
            return;
        }
        target.OnPress(true);
        target.OnPress(false);
        if (target.TakesInput)
            target.OnClick();
    }

    /// <summary>Where the focus goes when it has nowhere to be: the largest button (a screen's main action), nearest the middle.</summary>
    UIInteractive? Default()
    {
        UIInteractive? best = null;
        float bestArea = 0, bestDistance = 0;
        foreach (var c in Candidates())
        {
            if (c.isFocusLast)
                continue;
            var w = c.GetComponent<Widget>()!;
            var size = SizeOf(w);
            float area = MathF.Round(size.X * size.Y / 500f);
            float distance = w.WorldCenter.Length();
            if (best is null || area > bestArea || (area == bestArea && distance < bestDistance))
                (best, bestArea, bestDistance) = (c, area, distance);
        }
        return best;
    }

    /// <summary>The button nearest to <paramref name="from"/> in <paramref name="direction"/>; straight ahead counts more than aside.</summary>
    UIInteractive? Nearest(UIInteractive from, Vector2 direction)
    {
        var origin = from.GetComponent<Widget>()!.WorldCenter;
        UIInteractive? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in Candidates())
        {
            if (c == from)
                continue;
            var v = c.GetComponent<Widget>()!.WorldCenter - origin;
            float along = Vector2.Dot(v, direction);
            if (along <= 1f)
                continue;
            float aside = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            // A button to reach last loses to any other that way.
            float score = along + aside * 2f + (c.isFocusLast ? 1e6f : 0f);
            if (score < bestScore)
                (best, bestScore) = (c, score);
        }
        return best;
    }

    static Vector2 SizeOf(Widget w)
    {
        w.transform.GetWorld(out _, out _, out var scale);
        return new Vector2(w.width * MathF.Abs(scale.X), w.height * MathF.Abs(scale.Y));
    }

    internal void Draw(RenderList frame, ResourceStore resources)
    {
        if (!isShown || suspended || !IsValid(current))
            return;
        var ring = resources.LoadPicture(BuiltinPictures.FocusRing);
        var w = current!.GetComponent<Widget>()!;
        ref var item = ref frame.Add();
        item.Kind = DrawKind.Picture;
        item.Picture = ring;
        item.Sliced = true;
        item.Position = w.WorldCenter;
        item.Pivot = new Vector2(0.5f, 0.5f);
        item.Size = SizeOf(w) + new Vector2(ringMargin * 2, ringMargin * 2);
        item.Scale = Vector2.One;
        item.Color = ringColor;
        item.FillAmount = 1f;
        item.Source = w;
    }
}
