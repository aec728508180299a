/*
 * Encodes RGBA pixels as a PNG in memory and reads the size back from a PNG header. EncodeRgb
 * compresses the rows first, then writes the signature and the IHDR, IDAT and IEND chunks in that
 * order through Chunk, which adds length and checksum. Calls share only the constant signature.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace TwinLanes.Platform.Device;

/// <summary>Writes pictures as PNG files: 8-bit RGB, no alpha (what a screenshot needs).</summary>
public static class PngFile
{
    static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Encodes <paramref name="picture"/>'s pixels as an RGB PNG; null for a picture without pixels.</summary>
    public static byte[]? EncodeRgb(Picture picture)
    {
        if (picture.Pixels is not { } rgba)
            return null;
        int w = picture.Width, h = picture.Height;
        using var raw = new MemoryStream();
        // Disposing the zlib stream flushes its last block and trailer, so raw is complete only
        // after this using block.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[1 + w * 3];
            for (int y = 0; y < h; y++)
            {
                row[0] = 0; // no filter
                // The source has four bytes per pixel, the output three plus a filter byte: with w
                // = 2, row 1 starts at source byte 8 and fills 7 output bytes.
                int src = y * w * 4;
                for (int x = 0; x < w; x++)
                {
                    row[1 + x * 3] = rgba[src + x * 4];
                    row[2 + x * 3] = rgba[src + x * 4 + 1];
                    row[3 + x * 3] = rgba[src + x * 4 + 2];
                }
                z.Write(row);
            }
        }
        using var png = new MemoryStream();
        png.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = 8; // bits per channel
        header[9] = 2; // RGB
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length; the running value carries over
        // from the first call to the second and is inverted once at the end.
        uint crc = Crc32(typeBytes, 0xFFFFFFFFu);
        crc = Crc32(data, crc) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    static uint Crc32(ReadOnlySpan<byte> data, uint crc)
    {
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc;
    }

    /// <summary>The width and height in a PNG file's header, or null when the bytes are no PNG.</summary>
    public static (int Width, int Height)? ReadSize(ReadOnlySpan<byte> png)
    {
        // Width sits at byte 16 and height at byte 20, after signature, chunk length and type, so
        // 24 bytes suffice.
        if (png.Length < 24 || !png[..8].SequenceEqual(Signature) || png[12] != (byte)'I' || png[13] != (byte)'H')
            return null;
        int w = BinaryPrimitives.ReadInt32BigEndian(png[16..]);
        int h = BinaryPrimitives.ReadInt32BigEndian(png[20..]);
        return w > 0 && h > 0 ? (w, h) : null;
    }
}
