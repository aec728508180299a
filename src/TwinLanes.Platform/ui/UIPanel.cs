using System.Numerics;

namespace TwinLanes.Platform.UI;

/// <summary>
/// Groups the widgets below it: a panel's <see cref="depth"/> orders whole groups (a popup's panel above the
/// scene's), its <see cref="alpha"/> fades them together, and with <see cref="clipping"/> nothing shows outside
/// its clip rectangle (scroll views).
/// </summary>
public sealed class UIPanel : Component
{
    /// <summary>Orders whole panels: a higher one draws all its widgets above a lower one's.</summary>
    public int depth;
    /// <summary>Multiplies the alpha of every widget below it (fades a popup as one).</summary>
    public float alpha = 1f;
    /// <summary>Hides what lies outside <see cref="clipRegion"/>.</summary>
    public bool clipping;

    /// <summary>The clip rectangle in the panel object's local units, centred on it: (centre x, centre y, width, height).</summary>
    public Vector4 clipRegion = new(0, 0, 720, 1280);
}
