using System.Globalization;

namespace TwinLanes.Framework.Widgets;

/// <summary>A number label for 32-bit floats (see <see cref="NumberLabel{T}"/>).</summary>
public sealed class NumberUI : NumberLabel<float>
{
    /// <summary>Animation settings.</summary>
    public NumberChange animate = new();

    /// <summary>Every count starts from 0 instead of from the number shown.</summary>
    public bool isStartZero;

    protected override bool IsAnimated => animate.isChange;

    protected override float AnimationTime
    {
        get => animate.time;
        set => animate.time = value;
    }

    protected override float CountStart => isStartZero ? 0f : curnum;

    protected override float Interpolate(float progress) => startnum + (_value - startnum) * progress;

    protected override bool TryFormatNumber(float n, Span<char> destination, out int written) => curFormat switch
    {
        Format.Comma => n.TryFormat(destination, out written, "#,##0", CultureInfo.InvariantCulture),
        Format.Fixed => n.TryFormat(destination, out written, "F2", CultureInfo.InvariantCulture),
        Format.Pecentage => n.TryFormat(destination, out written, "0%", CultureInfo.InvariantCulture),
        _ => ((int)n).TryFormat(destination, out written, default, CultureInfo.InvariantCulture),
    };
}
