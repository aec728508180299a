using System.Numerics;

namespace TwinLanes.Platform.UI;

/// <summary>Named pivot points of a widget's rectangle.</summary>
public enum Pivot
{
    /// <summary>The top-left corner.</summary>
    TopLeft,
    /// <summary>The middle of the top edge.</summary>
    Top,
    /// <summary>The top-right corner.</summary>
    TopRight,
    /// <summary>The middle of the left edge.</summary>
    Left,
    /// <summary>The centre.</summary>
    Center,
    /// <summary>The middle of the right edge.</summary>
    Right,
    /// <summary>The bottom-left corner.</summary>
    BottomLeft,
    /// <summary>The middle of the bottom edge.</summary>
    Bottom,
    /// <summary>The bottom-right corner.</summary>
    BottomRight,
}

/// <summary>Turns a named pivot into the fractions widgets use.</summary>
public static class PivotExtensions
{
    /// <summary>The pivot as fractions of the rectangle: (0, 0) bottom left, (1, 1) top right.</summary>
    public static Vector2 ToVector(this Pivot p) => p switch
    {
        Pivot.TopLeft => new(0, 1),
        Pivot.Top => new(0.5f, 1),
        Pivot.TopRight => new(1, 1),
        Pivot.Left => new(0, 0.5f),
        Pivot.Center => new(0.5f, 0.5f),
        Pivot.Right => new(1, 0.5f),
        Pivot.BottomLeft => new(0, 0),
        Pivot.Bottom => new(0.5f, 0),
        _ => new(1, 0),
    };
}
