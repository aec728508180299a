namespace TwinLanes.Framework.Widgets;

/// <summary>Animation settings of a <see cref="NumberUI"/>: whether changes count, and how many seconds a count takes (0 becomes 1).</summary>
public sealed class NumberChange
{
    public bool isChange;
    public float time;
}
