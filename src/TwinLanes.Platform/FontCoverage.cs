using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace TwinLanes.Platform;

/// <summary>
/// The characters the game's shipped fonts can draw, read from the character maps of every font under the
/// resources' "Fonts" folders (the fonts the desktop host draws with). A text field uses it to refuse what would
/// show as nothing (an emoji, a script the fonts leave out). With no font found every character counts as drawable,
/// so a build without fonts refuses nothing.
/// </summary>
public sealed class FontCoverage
{
    static readonly ConditionalWeakTable<ResourceStore, FontCoverage> ByStore = new();

    readonly HashSet<int>? covered;

    FontCoverage(HashSet<int>? covered) => this.covered = covered;

    /// <summary>The coverage of <paramref name="store"/>'s fonts, read once per store.</summary>
    public static FontCoverage Of(ResourceStore store) => ByStore.GetValue(store, Load);

    static FontCoverage Load(ResourceStore store)
    {
        HashSet<int>? all = null;
        foreach (var folder in store.Folders)
        {
            string fonts = Path.Combine(folder, "Fonts");
            if (!Directory.Exists(fonts))
                continue;
            foreach (var file in Directory.GetFiles(fonts))
            {
                if (!file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && !file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                    continue;
                try
                {
                    (all ??= new()).UnionWith(Read(File.ReadAllBytes(file)));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or IndexOutOfRangeException)
                {
                    Log.Warning($"Fonts: cannot read the characters of '{file}': {e.Message}");
                }
            }
        }
        return new FontCoverage(all);
    }

    /// <summary>Whether the fonts draw <paramref name="codePoint"/> (the space and line breaks always count).</summary>
    public bool CanDraw(int codePoint) => covered is null || codePoint is ' ' or '\n' || covered.Contains(codePoint);

    /// <summary>Whether every character of <paramref name="text"/> can be drawn.</summary>
    public bool CanDraw(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            if (!CanDraw(cp))
                return false;
        }
        return true;
    }

    /// <summary>The characters a TrueType or OpenType font maps to a glyph (Unicode maps of formats 4 and 12).</summary>
    public static HashSet<int> Read(byte[] font)
    {
        var result = new HashSet<int>();
        var data = font.AsSpan();
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        int cmap = -1;
        for (int t = 0; t < tables; t++)
        {
            var record = data.Slice(12 + 16 * t, 16);
            if (record[..4].SequenceEqual("cmap"u8))
                cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
        }
        if (cmap < 0)
            return result;
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(data[(cmap + 2)..]);
        for (int s = 0; s < subtables; s++)
        {
            var record = data.Slice(cmap + 4 + 8 * s, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            if (!(platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10))))
                continue;
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
            if (format == 4)
                ReadFormat4(data, at, result);
            else if (format == 12)
                ReadFormat12(data, at, result);
        }
        return result;
    }

    static void ReadFormat4(ReadOnlySpan<byte> data, int at, HashSet<int> result)
    {
        int segments = BinaryPrimitives.ReadUInt16BigEndian(data[(at + 6)..]) / 2;
        int ends = at + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(data[(ends + 2 * s)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(data[(starts + 2 * s)..]);
            short delta = BinaryPrimitives.ReadInt16BigEndian(data[(deltas + 2 * s)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(data[(offsets + 2 * s)..]);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    int glyphAt = offsets + 2 * s + rangeOffset + 2 * (c - start);
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(data[glyphAt..]);
                    if (glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0)
                    result.Add(c);
            }
        }
    }

    static void ReadFormat12(ReadOnlySpan<byte> data, int at, HashSet<int> result)
    {
        long groups = BinaryPrimitives.ReadUInt32BigEndian(data[(at + 12)..]);
        for (int g = 0; g < groups; g++)
        {
            var group = data.Slice(at + 16 + 12 * g, 12);
            long start = BinaryPrimitives.ReadUInt32BigEndian(group);
            long end = BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
            long glyph = BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
            for (long c = start; c <= end; c++)
                if (glyph + (c - start) != 0)
                    result.Add((int)c);
        }
    }
}
