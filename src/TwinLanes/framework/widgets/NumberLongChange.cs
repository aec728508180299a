namespace TwinLanes.Framework.Widgets;

/// <summary>Animation settings of a <see cref="NumberLongUI"/>: whether changes count, and how many seconds a count takes (0 becomes 1).</summary>
public sealed class NumberLongChange
{
    public bool isChange;
    public float time;
}
