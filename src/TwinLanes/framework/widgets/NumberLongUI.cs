using System.Globalization;

namespace TwinLanes.Framework.Widgets;

/// <summary>A number label for 64-bit integers (see <see cref="NumberLabel{T}"/>); a count always ends on the exact target.</summary>
public sealed class NumberLongUI : NumberLabel<long>
{
    /// <summary>Animation settings.</summary>
    public NumberLongChange animate = new();

    protected override bool IsAnimated => animate.isChange;

    protected override float AnimationTime
    {
        get => animate.time;
        set => animate.time = value;
    }

    protected override long Interpolate(float progress) =>
        progress >= 1 ? _value : startnum + (long)(progress * (double)(_value - startnum));

    protected override bool TryFormatNumber(long n, Span<char> destination, out int written) => curFormat switch
    {
        Format.Comma => n.TryFormat(destination, out written, "#,##0", CultureInfo.InvariantCulture),
        Format.Fixed => n.TryFormat(destination, out written, "F2", CultureInfo.InvariantCulture),
        Format.Pecentage => n.TryFormat(destination, out written, "0%", CultureInfo.InvariantCulture),
        _ => n.TryFormat(destination, out written, default, CultureInfo.InvariantCulture),
    };
}
