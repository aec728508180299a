using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;
using TwinLanes.Platform;

namespace TwinLanes.Desktop;

/// <summary>
/// The GPU copies of the game's pictures, made on first draw and kept in <see cref="Picture.HostData"/>. A file is
/// decoded once, premultiplied by alpha in the decoded pixels themselves (what SpriteBatch's default blending
/// expects) and uploaded; the pixels are then let go. The grey look is a second texture made the first time it is
/// asked for, so drawing grey needs no shader.
/// </summary>
public sealed class PictureTextures : IDisposable
{
    sealed class Entry(GraphicsDevice device, Texture2D normal)
    {
        public readonly GraphicsDevice Device = device;
        public readonly Texture2D Normal = normal;
        public Texture2D? Gray;
    }

    readonly GraphicsDevice device;
    readonly List<Texture2D> owned = new();
    Texture2D? broken;

    public PictureTextures(GraphicsDevice device) => this.device = device;

    /// <summary>Pictures being decoded on worker threads ahead of their first draw; what it has is taken from it instead of decoding here.</summary>
    public PicturesAhead? Ahead { get; set; }

    /// <summary>The texture of <paramref name="picture"/>, in grey scale when <paramref name="gray"/> is set.</summary>
    public Texture2D Get(Picture picture, bool gray)
    {
        if (picture.HostData is not Entry entry || entry.Device != device || entry.Normal.IsDisposed)
        {
            if (Ahead?.Take(picture) is { } decoded)
            {
                entry = new Entry(device, decoded.Pixels is null ? Broken() : Make(decoded.Pixels, decoded.Width, decoded.Height));
            }
            else
            {
                var pixels = ReadPixels(picture, out int w, out int h, out bool own);
                entry = new Entry(device, pixels is null ? Broken() : Upload(pixels, w, h, toGray: false, inPlace: own));
            }
            picture.HostData = entry;
        }
        if (!gray)
            return entry.Normal;
        if (entry.Gray is null)
        {
            var pixels = ReadPixels(picture, out int w, out int h, out bool own);
            entry.Gray = pixels is null ? Broken() : Upload(pixels, w, h, toGray: true, inPlace: own);
        }
        return entry.Gray;
    }

    /// <summary>Disposes the textures of <paramref name="picture"/>; a later draw makes them again.</summary>
    public void Release(Picture picture)
    {
        Ahead?.Drop([picture]);
        if (picture.HostData is not Entry entry || entry.Device != device)
            return;
        picture.HostData = null;
        foreach (var texture in new[] { entry.Normal, entry.Gray })
        {
            // The placeholder of undecodable files is shared.
            if (texture is null || texture == broken)
                continue;
            owned.Remove(texture);
            texture.Dispose();
        }
    }

    /// <summary>How many textures are held now (the placeholder included).</summary>
    public int Count => owned.Count;

    /// <summary>The bytes of pixels the live textures hold (four a pixel).</summary>
    public long ResidentBytes
    {
        get
        {
            long sum = 0;
            foreach (var t in owned)
                if (!t.IsDisposed)
                    sum += 4L * t.Width * t.Height;
            return sum;
        }
    }

    /// <summary>
    /// The straight-alpha RGBA pixels of a picture, or null (with a log line) when its file cannot be decoded;
    /// <paramref name="own"/> says whether they were decoded here (and may be changed) or are the picture's own.
    /// </summary>
    internal static byte[]? ReadPixels(Picture picture, out int width, out int height, out bool own)
    {
        width = picture.Width;
        height = picture.Height;
        own = false;
        if (picture.Pixels is not null)
            return picture.Pixels;
        if (picture.FilePath is null)
            return null;
        try
        {
            using var stream = File.OpenRead(picture.FilePath);
            var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
            width = image.Width;
            height = image.Height;
            own = true;
            return image.Data;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"Pictures: cannot decode '{picture.FilePath}': {e.Message}; drawing a placeholder.");
            return null;
        }
    }

    Texture2D Upload(byte[] straight, int width, int height, bool toGray, bool inPlace) =>
        Make(Premultiply(straight, toGray, inPlace), width, height);

    /// <summary>
    /// The pixels premultiplied by their alpha (and greyed when <paramref name="toGray"/> is set): where they are
    /// when <paramref name="inPlace"/> is set (decoded pixels), else in a copy (a picture's own pixels stay as they are).
    /// </summary>
    internal static byte[] Premultiply(byte[] straight, bool toGray, bool inPlace)
    {
        var data = inPlace ? straight : new byte[straight.Length];
        for (int i = 0; i < data.Length; i += 4)
        {
            int a = straight[i + 3];
            int r = straight[i], g = straight[i + 1], b = straight[i + 2];
            if (toGray)
                r = g = b = (r * 77 + g * 150 + b * 29) >> 8; // Rec. 601 luma weights
            data[i] = (byte)((r * a + 127) / 255);
            data[i + 1] = (byte)((g * a + 127) / 255);
            data[i + 2] = (byte)((b * a + 127) / 255);
            data[i + 3] = (byte)a;
        }
        return data;
    }

    /// <summary>A texture of premultiplied pixels, owned here.</summary>
    Texture2D Make(byte[] premultiplied, int width, int height)
    {
        var texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        texture.SetData(premultiplied);
        owned.Add(texture);
        return texture;
    }

    /// <summary>Magenta and black, as the engine's own placeholder: a picture that failed to decode must be seen.</summary>
    Texture2D Broken()
    {
        if (broken is null)
        {
            const int size = 8;
            var px = new byte[size * size * 4];
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    int i = (y * size + x) * 4;
                    bool magenta = ((x / 2) + (y / 2)) % 2 == 0;
                    px[i] = px[i + 2] = (byte)(magenta ? 255 : 0);
                    px[i + 3] = 255;
                }
            broken = Upload(px, size, size, toGray: false, inPlace: true);
        }
        return broken;
    }

    public void Dispose()
    {
        foreach (var t in owned)
            t.Dispose();
        owned.Clear();
        broken = null;
    }
}
