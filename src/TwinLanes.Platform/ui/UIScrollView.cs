using System.Numerics;

namespace TwinLanes.Platform.UI;

/// <summary>
/// Scrolls its content (the first child) vertically inside a clipping panel on the same object. Drags on anything
/// inside it move the content; it stays within the content's extent and glides to a stop after a flick. The mouse
/// wheel scrolls it too.
/// </summary>
public sealed class UIScrollView : UIInteractive
{
    /// <summary>The height of the scrolled content; the view clamps so the content never leaves the panel.</summary>
    public float contentHeight;

    float velocity;
    bool dragging;

    UIPanel? Panel => GetComponent<UIPanel>();

    Transform? Content => transform.childCount > 0 ? transform.GetChild(0) : null;

    /// <inheritdoc/>
    protected internal override bool WantsDrag => true;

    /// <inheritdoc/>
    protected internal override void OnDrag(Vector2 delta)
    {
        dragging = true;
        Move(delta.Y);
        float dt = Time.unscaledDeltaTime;
        if (dt > 0)
            velocity = delta.Y / dt;
    }

    /// <inheritdoc/>
    protected internal override void OnDragEnd() => dragging = false;

    /// <summary>UI units one notch of the mouse wheel scrolls.</summary>
    public float wheelStep = 90;

    /// <inheritdoc/>
    protected internal override void OnScroll(float notches)
    {
        velocity = 0;
        Move(-notches * wheelStep);
    }

    /// <summary>Scrolls by <paramref name="amount"/> UI units (positive shows what is further down).</summary>
    public void Scroll(float amount) => Move(amount);

    /// <summary>Back to the top.</summary>
    public void ResetPosition()
    {
        velocity = 0;
        if (Content is { } c)
            c.localPosition = new Vector3(c.localPosition.X, StartY, c.localPosition.Z);
    }

    float StartY => Panel is { } p ? p.clipRegion.Y + p.clipRegion.W / 2 : 0;

    void Move(float dy)
    {
        if (Content is not { } c)
            return;
        float viewHeight = Panel?.clipRegion.W ?? 0;
        float min = StartY, max = StartY + Math.Max(0, contentHeight - viewHeight);
        float y = Math.Clamp(c.localPosition.Y + dy, min, max);
        c.localPosition = new Vector3(c.localPosition.X, y, c.localPosition.Z);
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (dragging || MathF.Abs(velocity) < 1)
            return;
        float dt = Time.unscaledDeltaTime;
        Move(velocity * dt);
        velocity *= MathF.Pow(0.05f, dt);
    }
}
