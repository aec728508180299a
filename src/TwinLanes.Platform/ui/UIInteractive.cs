using System.Numerics;

namespace TwinLanes.Platform.UI;

/// <summary>
/// Base of components that take pointer input through the widget on the same object. The UI camera sends a press
/// (down, then up) to the topmost such widget under the pointer, a click when the pointer went up near where it
/// went down over the same widget, and drags to the nearest one that wants drags.
/// </summary>
public abstract class UIInteractive : Component
{
    /// <summary>False lets the pointer pass through to what is below.</summary>
    public bool isEnabled = true;

    /// <summary>
    /// True ignores the pointer for a moment (a window animating in or out) without the disabled look: a muted
    /// component takes no press and no click, but is not shown as disabled.
    /// </summary>
    public bool isMuted;

    /// <summary>False leaves the component out of the keyboard and pad focus (<see cref="UIFocus"/>).</summary>
    public bool isFocusable = true;

    /// <summary>
    /// True for a button the focus should reach last (an ad strip): never where the focus starts, only reached by
    /// moving towards it when no other button lies that way, and never while a popup owns the focus.
    /// </summary>
    public bool isFocusLast;

    /// <summary>Whether the component answers the pointer now: enabled and not muted.</summary>
    public bool TakesInput => isEnabled && !isMuted;

    /// <summary>Whether this component takes drags (scroll views).</summary>
    protected internal virtual bool WantsDrag => false;

    /// <summary>Called when the pointer goes down on this component (true) and when it is released (false).</summary>
    protected internal virtual void OnPress(bool down) { }
    /// <summary>Called on a release that ends a press on this component without a drag.</summary>
    protected internal virtual void OnClick() { }
    /// <summary>Called for each move of a drag that started here (<see cref="WantsDrag"/>), with the move in UI units.</summary>
    protected internal virtual void OnDrag(Vector2 delta) { }
    /// <summary>Called when a drag that started here ends.</summary>
    protected internal virtual void OnDragEnd() { }

    /// <summary>The mouse wheel turned over this component (it wants drags): <paramref name="notches"/> positive is away from the player.</summary>
    protected internal virtual void OnScroll(float notches) { }
}
