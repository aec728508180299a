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

    protected override string FormatNumber(long n) => curFormat switch
    {
        Format.Comma => n.ToString("#,##0", CultureInfo.InvariantCulture),
        Format.Fixed => n.ToString("F2", CultureInfo.InvariantCulture),
        Format.Pecentage => n.ToString("0%", CultureInfo.InvariantCulture),
        _ => n.ToString(CultureInfo.InvariantCulture),
    };
}
