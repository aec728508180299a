namespace TwinLanes.Platform;

/// <summary>A colour with float channels 0..1.</summary>
public struct Color(float r, float g, float b, float a = 1f) : IEquatable<Color>
{
    /// <summary>Red, 0..1.</summary>
    public float r = r;
    /// <summary>Green, 0..1.</summary>
    public float g = g;
    /// <summary>Blue, 0..1.</summary>
    public float b = b;
    /// <summary>Opacity, 0 (clear) to 1 (opaque).</summary>
    public float a = a;

    /// <summary>Opaque white, the neutral tint.</summary>
    public static Color white => new(1, 1, 1);
    /// <summary>Opaque black.</summary>
    public static Color black => new(0, 0, 0);
    /// <summary>Fully transparent black.</summary>
    public static Color clear => new(0, 0, 0, 0);
    /// <summary>Opaque pure red.</summary>
    public static Color red => new(1, 0, 0);
    /// <summary>Opaque pure green.</summary>
    public static Color green => new(0, 1, 0);
    /// <summary>Opaque warm yellow (not pure yellow: 1, 0.92, 0.016).</summary>
    public static Color yellow => new(1, 0.92f, 0.016f);
    /// <summary>Opaque middle gray.</summary>
    public static Color gray => new(0.5f, 0.5f, 0.5f);

    /// <summary>A colour from six (RRGGBB) or eight (RRGGBBAA) hex digits; null when the text is not such a colour.</summary>
    public static Color? FromHex(ReadOnlySpan<char> hex)
    {
        if (hex.Length != 6 && hex.Length != 8)
            return null;
        if (!uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out uint v))
            return null;
        if (hex.Length == 6)
            v = (v << 8) | 0xFF;
        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    /// <summary>A colour from 8-bit channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Blends every channel from <paramref name="x"/> (t = 0) to <paramref name="y"/> (t = 1); t is not clamped, so values outside 0..1 extrapolate.</summary>
    public static Color Lerp(Color x, Color y, float t) =>
        new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);

    /// <summary>Multiplies channel by channel: a tint applied to a colour.</summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>This colour with its opacity replaced.</summary>
    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>Exact equality of all four channels (no tolerance).</summary>
    public readonly bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    /// <inheritdoc/>
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    /// <summary>Exact equality of all four channels.</summary>
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    /// <summary>True when any channel differs.</summary>
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    /// <inheritdoc/>
    public override readonly string ToString() => $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
}

/// <summary>A colour with 8-bit channels.</summary>
public readonly record struct Color32(byte r, byte g, byte b, byte a = 255)
{
    /// <summary>A byte colour as float channels (255 becomes 1).</summary>
    public static implicit operator Color(Color32 c) => Color.FromBytes(c.r, c.g, c.b, c.a);
}
