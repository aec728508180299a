/*
 * Draws three round icons and encodes them as PNG files without an image library. Png hands out an
 * icon by number, and the first request for it makes Draw compute the pixels, compress them and
 * wrap them in chunks through Chunk. The finished bytes are kept and shared by later requests, so
 * callers must not change them.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace TwinLanes.Backend.Partner;

/// <summary>Small round PNG icons for the demonstration partner entries, drawn once.</summary>
static class DemoIcons
{
    const int Size = 96;

    static readonly byte[][] Colours = [[80, 170, 240], [90, 200, 120], [230, 140, 60]];

    /// <summary>
    /// Lazy lets one thread draw an icon while others that ask for it wait for the same result.
    /// </summary>
    static readonly Lazy<byte[]>[] Icons = [new(() => Draw(0)), new(() => Draw(1)), new(() => Draw(2))];

    /// <summary>
    /// Numbers count from 1, and one outside 1 to 3 throws; the icon route in PartnerApi tests the
    /// range first.
    /// </summary>
    public static byte[] Png(int n) => Icons[n - 1].Value;

    static byte[] Draw(int index)
    {
        var c = Colours[index];
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            // PNG puts a filter byte before each row. It stays 0, meaning no filter, so a row is 1
            // + 96 * 4 = 385 bytes.
            var row = new byte[1 + Size * 4];
            for (int y = 0; y < Size; y++)
            {
                for (int x = 0; x < Size; x++)
                {
                    // The added half measures from the pixel's middle: x = 0 gives -47.5 and x =
                    // 95 gives 47.5, which keeps the circle symmetric.
                    float dx = x - Size / 2f + 0.5f, dy = y - Size / 2f + 0.5f;
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    // Inside means closer than 46 and ring farther than 38, so a white band
                    // surrounds the colour and the corners are transparent.
                    bool inside = d < Size / 2f - 2;
                    bool ring = d > Size / 2f - 10;
                    int o = 1 + x * 4;
                    row[o] = (byte)(inside ? (ring ? 255 : c[0]) : 0);
                    row[o + 1] = (byte)(inside ? (ring ? 255 : c[1]) : 0);
                    row[o + 2] = (byte)(inside ? (ring ? 255 : c[2]) : 0);
                    row[o + 3] = (byte)(inside ? 255 : 0);
                }
                z.Write(row);
            }
        }
        // The compressor is disposed by now, which writes its last bytes into raw; reading raw
        // earlier would give cut-off data.
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Size);
        header[8] = 8;
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var word = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        // The checksum covers the type and the data but not the length, so those two are joined
        // first.
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(typed, 0);
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.HashToUInt32(typed));
        s.Write(word);
    }
}
