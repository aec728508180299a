using System.Numerics;

namespace TwinLanes.Platform.UI;

/// <summary>Keeps its object at a side or corner of the screen, shifted by a pixel offset, whatever the screen's shape.</summary>
public sealed class UIAnchor : Component
{
    /// <summary>The side or corner of the screen the object keeps to.</summary>
    public Pivot side = Pivot.Center;
    /// <summary>Shift from that point, in UI units (y up).</summary>
    public Vector2 pixelOffset;

    /// <inheritdoc/>
    protected internal override void Start() => Apply();

    /// <inheritdoc/>
    protected internal override void LateUpdate() => Apply();

    /// <summary>Moves the object to its anchored place now.</summary>
    public void Apply()
    {
        var size = Engine.Current.UI.ScreenSize;
        var f = side.ToVector();
        var world = new Vector2((f.X - 0.5f) * size.X, (f.Y - 0.5f) * size.Y) + pixelOffset;
        transform.position = new Vector3(world, transform.position.Z);
    }
}
