using System.Numerics;

namespace TwinLanes.Platform.UI;

/// <summary>
/// Draws the UI of one engine and routes pointer input to it. Every frame it walks the active objects, orders the
/// widgets (panel depth, widget depth, hierarchy order) and hands the draw items to the renderer; input of the next
/// frame is hit-tested against that order, so what is drawn on top takes the tap.
/// </summary>
public sealed class UISystem
{
    readonly Engine engine;
    readonly List<Entry> entries = new();
    readonly List<Entry> hitOrder = new();
    readonly RenderList frame = new();
    int order;

    /// <summary>
    /// Set by a press even when the component does not take input, since a drag starting on it may
    /// still belong to a parent.
    /// </summary>
    UIInteractive? pressed;
    UIInteractive? dragTarget;
    Vector2 pressStart, lastPointer;
    bool dragging;

    struct Entry
    {
        public Widget Widget;
        public int PanelDepth, Depth, Order;
        public DrawContext Context;
    }

    // A comparison made once: sorting through an IComparer makes a new delegate over its Compare at every sort,
    // which is 64 bytes a frame.
    static readonly Comparison<Entry> EntryOrder = static (a, b) =>
    {
        int c = a.PanelDepth.CompareTo(b.PanelDepth);
        if (c != 0) return c;
        c = a.Depth.CompareTo(b.Depth);
        return c != 0 ? c : a.Order.CompareTo(b.Order);
    };

    internal UISystem(Engine engine)
    {
        this.engine = engine;
        Focus = new UIFocus(this);
    }

    /// <summary>The keyboard and pad focus over the buttons on screen.</summary>
    public UIFocus Focus { get; }

    /// <summary>The widgets of the last frame drawn, back to front.</summary>
    internal IEnumerable<Widget> DrawnWidgets()
    {
        // Runs lazily, so a widget destroyed since the frame was drawn, or during the enumeration,
        // is left out.
        for (int i = 0; i < hitOrder.Count; i++)
            if (!hitOrder[i].Widget.destroyed)
                yield return hitOrder[i].Widget;
    }

    /// <summary>The logical screen in UI units: portrait 720 by 1280, origin at the centre, y up.</summary>
    public Vector2 ScreenSize { get; set; } = new(720, 1280);

    /// <summary>Paints the frame; null draws nothing (but the frame is still laid out for input).</summary>
    public IRenderer? Renderer { get; init; }

    /// <summary>The colour behind everything.</summary>
    public Color ClearColor = new(0.06f, 0.07f, 0.12f);

    /// <summary>The draw items of the last frame.</summary>
    public RenderList LastFrame => frame;

    internal void Render()
    {
        entries.Clear();
        order = 0;
        var roots = engine.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.activeSelf && !root.destroyed)
                Walk(root.transform, Vector3.Zero, 0, Vector3.One, 0, 1f, false, default, true);
        }
        entries.Sort(EntryOrder);
        frame.Clear();
        frame.ClearColor = ClearColor;
        engine.ProbePart("Render.Walk", null);
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            e.Widget.Draw(frame, e.Context);
            engine.ProbePart("Render.Draw", e.Widget.GetType());
        }
        hitOrder.Clear();
        hitOrder.AddRange(entries);
        Focus.Draw(frame, engine.Resources);
        Renderer?.Render(frame);
    }

    /// <summary>
    /// Visits an object before its children. Panel depth, alpha and clip are passed by value, so a
    /// panel's changes reach its own subtree but not its siblings. An inactive child is skipped
    /// with everything below it.
    /// </summary>
    void Walk(Transform t, Vector3 parentPos, float parentRot, Vector3 parentScale, int panelDepth, float alpha, bool clipped, Vector4 clip, bool isRoot)
    {
        var go = t.gameObject;
        Vector3 pos;
        float rot;
        Vector3 scale;
        if (isRoot)
        {
            pos = t.localPosition;
            rot = t.localEulerAngles.Z;
            scale = t.localScale;
        }
        else
        {
            var lp = t.localPosition * parentScale;
            if (parentRot != 0)
            {
                float r = parentRot * (MathF.PI / 180f);
                float c = MathF.Cos(r), s = MathF.Sin(r);
                // Scaled by the parent first, then turned by its rotation: with a parent at 90
                // degrees, a local (10, 0) becomes (0, 10).
                lp = new Vector3(lp.X * c - lp.Y * s, lp.X * s + lp.Y * c, lp.Z);
            }
            pos = parentPos + lp;
            rot = parentRot + t.localEulerAngles.Z;
            scale = parentScale * t.localScale;
        }

        var comps = go.Components;
        // Panels are read before widgets, so a panel also governs widgets on its own object,
        // whatever the component order. Its depth replaces the outer one, while alpha multiplies:
        // 0.5 inside 0.5 gives 0.25.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UIPanel panel && panel.enabled && !panel.destroyed)
            {
                panelDepth = panel.depth;
                alpha *= panel.alpha;
                if (panel.clipping)
                {
                    var r = panel.clipRegion;
                    // Stored as (min x, min y, max x, max y), unlike clipRegion: (0, 0, 720, 1280)
                    // at the origin with scale 1 gives (-360, -640, 360, 640). Nested clips
                    // intersect; if they do not overlap, a minimum exceeds its maximum and no
                    // point passes HitTest.
                    var box = new Vector4(pos.X + (r.X - r.Z / 2) * scale.X, pos.Y + (r.Y - r.W / 2) * scale.Y, pos.X + (r.X + r.Z / 2) * scale.X, pos.Y + (r.Y + r.W / 2) * scale.Y);
                    clip = clipped ? new Vector4(MathF.Max(clip.X, box.X), MathF.Max(clip.Y, box.Y), MathF.Min(clip.Z, box.Z), MathF.Min(clip.W, box.W)) : box;
                    clipped = true;
                }
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Widget w && w.enabled && !w.destroyed)
            {
                // An override changes only the sorting; alpha and clip still come from the
                // enclosing panels. Order grows parent first, so at equal depths a child draws
                // over its parent.
                entries.Add(new Entry
                {
                    Widget = w,
                    PanelDepth = w.panelDepthOverride ?? panelDepth,
                    Depth = w.depth,
                    Order = order++,
                    Context = new DrawContext(new Vector2(pos.X, pos.Y), new Vector2(scale.X, scale.Y), rot, alpha, clipped, clip),
                });
            }
        }
        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i];
            if (child.gameObject.activeSelf && !child.gameObject.destroyed)
                Walk(child, pos, rot, scale, panelDepth, alpha, clipped, clip, false);
        }
    }

    /// <summary>The depth of the nearest panel above <paramref name="t"/> (0 without one).</summary>
    public static int PanelDepthOf(Transform t)
    {
        // Starts at the object itself and passes over disabled panels, matching the depth Walk
        // hands down.
        for (var p = t; p is not null; p = p.parent)
            if (p.gameObject.GetComponent<UIPanel>() is { enabled: true } panel)
                return panel.depth;
        return 0;
    }

    /// <summary>The topmost input-taking widget's component under <paramref name="point"/>, as of the last frame drawn.</summary>
    public UIInteractive? HitTest(Vector2 point)
    {
        // Goes from front to back. A widget without an enabled interactive component on its own
        // object is passed over, so a plain label does not block the button beneath it.
        for (int i = hitOrder.Count - 1; i >= 0; i--)
        {
            var e = hitOrder[i];
            var w = e.Widget;
            if (w.destroyed || !w.isActiveAndEnabled)
                continue;
            var target = w.gameObject.GetComponent<UIInteractive>();
            if (target is null || !target.enabled)
                continue;
            var clip = e.Context.Clip;
            if (e.Context.Clipped && (point.X < clip.X || point.X > clip.Z || point.Y < clip.Y || point.Y > clip.W))
                continue;
            if (w.Contains(point))
                return target;
        }
        return null;
    }

    internal void DispatchInput()
    {
        // Without a camera, input still runs with the default thresholds; only a camera with
        // useInput off stops it.
        var cam = UICamera.current;
        if (cam is not null && !cam.useInput)
            return;
        float dragThreshold = cam?.DragThreshold ?? 4;
        float clickThreshold = cam?.ClickThreshold ?? 10;
        var input = engine.Input;

        foreach (var e in input.Pointers)
        {
            try
            {
                Dispatch(e, dragThreshold, clickThreshold);
            }
            catch (Exception ex)
            {
                // A failing handler must not end the frame for everything else.
                Log.Error($"UI input handler failed: {ex}");
            }
        }
        // Follows the held pointer to its current position after the events, so a drag advances
        // without a new press or release.
        if (pressed is not null)
            Drag(input.PointerPosition, dragThreshold);
        if (input.ScrollDelta != 0)
            Wheel(input.PointerPosition, input.ScrollDelta);
        try
        {
            Focus.Step(input);
        }
        catch (Exception ex)
        {
            Log.Error($"UI focus handler failed: {ex}");
        }
    }

    /// <summary>The wheel goes to the scrolling component under the pointer, as a drag would.</summary>
    void Wheel(Vector2 point, float notches)
    {
        if (HitTest(point) is not { } hit || FindDragTarget(hit) is not { } target || !target.isEnabled)
            return;
        try
        {
            target.OnScroll(notches);
        }
        catch (Exception ex)
        {
            Log.Error($"UI wheel handler failed: {ex}");
        }
    }

    void Dispatch(PointerEvent e, float dragThreshold, float clickThreshold)
    {
        {
            if (e.Down)
            {
                // Ends a press still open from before, without a click, so its target gets its
                // release before the new one is pressed.
                Release(e.Position, clickThreshold, allowClick: false);
                pressed = HitTest(e.Position);
                pressStart = lastPointer = e.Position;
                dragging = false;
                dragTarget = null;
                if (pressed is not null && pressed.TakesInput)
                    pressed.OnPress(true);
            }
            else
            {
                // Moves to the release point first, so a jump past the threshold in this last step
                // counts as a drag and not a click.
                Drag(e.Position, dragThreshold);
                Release(e.Position, clickThreshold, allowClick: true);
            }
        }
    }

    void Drag(Vector2 point, float threshold)
    {
        if (pressed is null || point == lastPointer)
            return;
        // Once begun, a drag lasts until release, even if the pointer returns or no component
        // wants it. lastPointer also advances below the threshold, so with threshold 4 and two
        // moves of 3 in one direction, the first OnDrag receives 3, not 6.
        if (!dragging && Vector2.Distance(point, pressStart) >= threshold)
        {
            dragging = true;
            dragTarget = FindDragTarget(pressed);
        }
        if (dragging && EngineObject.IsAlive(dragTarget))
            dragTarget!.OnDrag(point - lastPointer);
        lastPointer = point;
    }

    void Release(Vector2 point, float clickThreshold, bool allowClick)
    {
        var target = pressed;
        // Cleared before any handler runs, so one that throws leaves no press behind.
        pressed = null;
        if (dragging && EngineObject.IsAlive(dragTarget))
            dragTarget!.OnDragEnd();
        bool wasDragging = dragging;
        dragging = false;
        dragTarget = null;
        if (!EngineObject.IsAlive(target))
            return;
        if (target!.TakesInput)
            target.OnPress(false);
        // Checked after OnPress(false), whose handler may have disabled the target. The release
        // must also hit the same component that was pressed.
        if (allowClick && !wasDragging && Vector2.Distance(point, pressStart) <= clickThreshold && HitTest(point) == target && target.isActiveAndEnabled)
            target.OnClick();
    }

    /// <summary>
    /// Starts at the component itself and climbs to the nearest one that wants drags, so a drag or
    /// wheel turn over a button inside a UIScrollView reaches the scroll view.
    /// </summary>
    static UIInteractive? FindDragTarget(UIInteractive from)
    {
        for (var t = from.transform; t is not null; t = t.parent)
        {
            var i = t.gameObject.GetComponent<UIInteractive>();
            if (i is not null && i.WantsDrag)
                return i;
        }
        return null;
    }
}
