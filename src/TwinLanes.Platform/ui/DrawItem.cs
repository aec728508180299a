using System.Numerics;

namespace TwinLanes.Platform.UI;

/// <summary>How a picture is tinted on top of its colour.</summary>
public enum DrawEffect : byte
{
    /// <summary>The picture times its colour.</summary>
    Normal,
    /// <summary>Drawn in grey (a disabled button).</summary>
    Gray,
    /// <summary>Added onto what is below (glows, sparks).</summary>
    Bright,
}

/// <summary>What one draw item paints.</summary>
public enum DrawKind : byte
{
    /// <summary>A picture filling a rectangle.</summary>
    Picture,
    /// <summary>A line of text.</summary>
    Text,
}

/// <summary>
/// One thing the renderer paints this frame, in UI units (origin at the screen centre, y up). A picture fills a
/// rectangle of <see cref="Size"/> placed so that its <see cref="Pivot"/> lies at <see cref="Position"/>, then scaled
/// and turned about that point. A text item paints <see cref="Text"/> with its top-left corner at
/// <see cref="Position"/> (after the same scale and turn).
/// </summary>
public struct DrawItem
{
    /// <summary>Picture or text.</summary>
    public DrawKind Kind;
    /// <summary>The picture to paint (pictures only; null paints nothing).</summary>
    public Picture? Picture;
    /// <summary>
    /// The text to paint as a string, one line, already shaped (text only); null when the label keeps its text in a
    /// buffer of its own (a number written in place), which <see cref="Chars"/> then holds.
    /// </summary>
    public string? Text;
    /// <summary>The text to paint (text only), whether or not it is a string: read this to draw without allocating.</summary>
    public ReadOnlyMemory<char> Chars;
    /// <summary>Where the pivot (pictures) or the top-left corner (text) lies, in UI units.</summary>
    public Vector2 Position;
    /// <summary>The rectangle before scaling, in UI units.</summary>
    public Vector2 Size;
    /// <summary>The point of the rectangle at <see cref="Position"/>: (0, 0) bottom left, (1, 1) top right.</summary>
    public Vector2 Pivot;
    /// <summary>Scale about <see cref="Position"/>.</summary>
    public Vector2 Scale;
    /// <summary>Turn about <see cref="Position"/>, counter-clockwise, in degrees.</summary>
    public float RotationDegrees;
    /// <summary>The tint (or the text's colour), alpha already multiplied by the panels'.</summary>
    public Color Color;
    /// <summary>The text's size in UI units (text only).</summary>
    public float FontSize;
    /// <summary>How the picture is blended.</summary>
    public DrawEffect Effect;
    /// <summary>Draw the picture nine-sliced by its <see cref="Platform.Picture.Border"/> instead of stretched.</summary>
    public bool Sliced;

    /// <summary>Horizontal fill: the share of the rectangle painted from the left, 0..1 (1 for whole pictures).</summary>
    public float FillAmount;

    /// <summary>Whether <see cref="Clip"/> applies.</summary>
    public bool Clipped;

    /// <summary>The axis-aligned world rectangle outside which nothing of this item shows: (left, bottom, right, top).</summary>
    public Vector4 Clip;

    /// <summary>The widget that produced the item (tests read labels and names through it).</summary>
    public Widget Source;

    /// <summary>The text's characters (text only).</summary>
    public readonly ReadOnlySpan<char> TextSpan => Chars.Span;
}
