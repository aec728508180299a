using System.Numerics;

namespace TwinLanes.Platform.UI;

/// <summary>How a picture is tinted on top of its colour.</summary>
public enum DrawEffect : byte { Normal, Gray, Bright }

/// <summary>What one draw item paints.</summary>
public enum DrawKind : byte { Picture, Text }

/// <summary>
/// One thing the renderer paints this frame, in UI units (origin at the screen centre, y up). A picture fills a
/// rectangle of <see cref="Size"/> placed so that its <see cref="Pivot"/> lies at <see cref="Position"/>, then scaled
/// and turned about that point. A text item paints <see cref="Text"/> with its top-left corner at
/// <see cref="Position"/> (after the same scale and turn).
/// </summary>
public struct DrawItem
{
    public DrawKind Kind;
    public Picture? Picture;
    public string? Text;
    public Vector2 Position;
    public Vector2 Size;
    public Vector2 Pivot;
    public Vector2 Scale;
    public float RotationDegrees;
    public Color Color;
    public float FontSize;
    public DrawEffect Effect;
    public bool Sliced;

    /// <summary>Horizontal fill: the share of the rectangle painted from the left, 0..1 (1 for whole pictures).</summary>
    public float FillAmount;

    /// <summary>Whether <see cref="Clip"/> applies.</summary>
    public bool Clipped;

    /// <summary>The axis-aligned world rectangle outside which nothing of this item shows: (left, bottom, right, top).</summary>
    public Vector4 Clip;

    /// <summary>The widget that produced the item (tests read labels and names through it).</summary>
    public Widget Source;
}
