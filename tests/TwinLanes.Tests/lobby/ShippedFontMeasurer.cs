using System.Buffers.Binary;
using System.Numerics;
using TwinLanes.Platform;

namespace TwinLanes.Tests.Lobby;

/// <summary>
/// Measures text with the advance widths of the game's own font files, tried in the order the desktop program tries
/// them (a character missing from one font comes from the next), each scaled so that its ascent-to-descent height is
/// the font size, as the desktop's font system does. So a layout made in the headless host is as wide as on the screen,
/// in every script; kerning is left out (the shipped fonts carry none the desktop applies).
/// </summary>
sealed class ShippedFontMeasurer : ITextMeasurer
{
    sealed record Face(Dictionary<char, ushort> Glyphs, ushort[] Advances, float Height, float LineGap);

    readonly List<Face> faces = new();

    public ShippedFontMeasurer()
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts");
        foreach (var file in Directory.GetFiles(folder, "*.ttf").OrderBy(Path.GetFileName, StringComparer.Ordinal))
            faces.Add(Read(File.ReadAllBytes(file)));
        Assert.NotEmpty(faces);
    }

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize)
    {
        float width = 0;
        foreach (char c in text)
        {
            foreach (var face in faces)
            {
                if (!face.Glyphs.TryGetValue(c, out ushort glyph))
                    continue;
                width += face.Advances[Math.Min(glyph, face.Advances.Length - 1)] * fontSize / face.Height;
                break;
            }
        }
        return new Vector2(width, LineHeight(fontSize));
    }

    public float LineHeight(float fontSize) => fontSize * (1 + faces[0].LineGap / faces[0].Height);

    static Face Read(byte[] font)
    {
        var tables = new Dictionary<string, int>();
        int count = U16(font, 4);
        for (int i = 0; i < count; i++)
        {
            int at = 12 + i * 16;
            tables[System.Text.Encoding.ASCII.GetString(font, at, 4)] = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at + 8));
        }
        int hhea = tables["hhea"], hmtx = tables["hmtx"], cmap = tables["cmap"];
        short ascent = (short)U16(font, hhea + 4), descent = (short)U16(font, hhea + 6), gap = (short)U16(font, hhea + 8);
        int metrics = U16(font, hhea + 34);
        var advances = new ushort[metrics];
        for (int i = 0; i < metrics; i++)
            advances[i] = U16(font, hmtx + i * 4);

        var glyphs = new Dictionary<char, ushort>();
        int subtables = U16(font, cmap + 2);
        for (int s = 0; s < subtables; s++)
        {
            int record = cmap + 4 + s * 8;
            int table = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 4));
            if (U16(font, table) != 4)
                continue;
            int segments = U16(font, table + 6) / 2;
            int ends = table + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, offsets = deltas + segments * 2;
            for (int g = 0; g < segments; g++)
            {
                int end = U16(font, ends + g * 2), start = U16(font, starts + g * 2);
                int delta = (short)U16(font, deltas + g * 2), offset = U16(font, offsets + g * 2);
                for (int c = start; c <= end && c < 0xFFFF; c++)
                {
                    int glyph = offset == 0
                        ? (c + delta) & 0xFFFF
                        : U16(font, offsets + g * 2 + offset + (c - start) * 2) is var raw && raw != 0 ? (raw + delta) & 0xFFFF : 0;
                    if (glyph != 0)
                        glyphs.TryAdd((char)c, (ushort)glyph);
                }
            }
        }
        return new Face(glyphs, advances, ascent - descent, gap);
    }

    static ushort U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at));
}
