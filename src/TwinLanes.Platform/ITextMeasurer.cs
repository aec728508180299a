using System.Numerics;

namespace TwinLanes.Platform;

/// <summary>Measures text for label layout. The desktop host measures with its fonts; the headless host approximates.</summary>
public interface ITextMeasurer
{
    /// <summary>The width and height of one line of <paramref name="text"/> at <paramref name="fontSize"/> (UI units).</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize);

    /// <summary>The distance between two lines at <paramref name="fontSize"/>.</summary>
    float LineHeight(float fontSize);
}

/// <summary>
/// A font-free measurer: every character is a fixed share of the font size (wide scripts count as one em).
/// Good enough for layout in tests, which check placement rather than exact glyph widths.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    /// <inheritdoc/>
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize)
    {
        float width = 0;
        foreach (char ch in text)
            width += ch >= 0x1100 && !(ch >= 0x0E00 && ch <= 0x0E7F) ? fontSize : fontSize * 0.55f;
        return new Vector2(width, fontSize);
    }

    /// <inheritdoc/>
    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
