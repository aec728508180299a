using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using GameColor = TwinLanes.Platform.Color;
using Vector2 = Microsoft.Xna.Framework.Vector2;

namespace TwinLanes.Desktop;

/// <summary>
/// Paints the engine's draw items with one SpriteBatch. The engine hands over its frame while it runs
/// (<see cref="Render"/>); painting happens later, when the host draws (<see cref="Paint"/>), so a frame that
/// MonoGame skips to catch up costs no drawing. The batch only breaks where the clip rectangle changes.
/// </summary>
public sealed class SpriteBatchRenderer : IRenderer, IDisposable
{
    /// <summary>How much of its own colour a brightened picture adds on top of itself.</summary>
    const float BrightAmount = 0.5f;

    readonly GraphicsDevice device;
    readonly SpriteBatch batch;
    readonly PictureTextures textures;

    /// <summary>The bytes of pixels the live textures hold: the pictures' and the glyph atlas pages.</summary>
    public long TextureBytes => textures.ResidentBytes + 4L * FontLibrary.AtlasSize * FontLibrary.AtlasSize * fonts.AtlasPages;
    readonly FontLibrary fonts;
    readonly Texture2D white;
    readonly RasterizerState rasterizer = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    RenderList? frame;
    Rectangle scissor;

    /// <param name="ahead">Pictures decoded ahead of their first draw, taken from there instead of decoded here.</param>
    public SpriteBatchRenderer(GraphicsDevice device, FontLibrary fonts, PicturesAhead? ahead = null)
    {
        this.device = device;
        this.fonts = fonts;
        batch = new SpriteBatch(device);
        textures = new PictureTextures(device) { Ahead = ahead };
        white = new Texture2D(device, 1, 1);
        // As bytes, like every picture: one instantiation of SetData for the JIT to compile at the start, not two.
        white.SetData(new byte[] { 255, 255, 255, 255 });
    }

    /// <summary>
    /// Paints one texel with the states every frame paints with, into a texture of the format the frames go to
    /// (the back buffer's, or a picture's when <paramref name="offscreen"/> is set), so that the GL driver compiles
    /// its shaders for them now, while the start has other work on its worker threads, and not in the first frame.
    /// </summary>
    public void PrepareShaders(bool offscreen)
    {
        using var target = offscreen ? new RenderTarget2D(device, 1, 1, false, SurfaceFormat.Color, DepthFormat.None) : null;
        device.SetRenderTarget(target);
        device.Viewport = new Viewport(0, 0, 1, 1);
        Begin(new Rectangle(0, 0, 1, 1));
        batch.Draw(white, new Rectangle(0, 0, 1, 1), Microsoft.Xna.Framework.Color.White);
        batch.End();
        device.SetRenderTarget(null);
    }

    /// <summary>Whether the engine has produced a frame to paint yet.</summary>
    public bool HasFrame => frame is not null;

    /// <summary>Keeps the engine's frame for the next <see cref="Paint"/> (the list stays valid until the engine's next frame).</summary>
    public void Render(RenderList frame) => this.frame = frame;

    // Readied and released at the next paint, where the device is current.
    readonly List<Picture> toWarm = new(), toRelease = new();

    /// <inheritdoc/>
    public void Warm(IReadOnlyList<Picture> pictures) => toWarm.AddRange(pictures);

    /// <inheritdoc/>
    public void Release(IReadOnlyList<Picture> pictures)
    {
        toRelease.AddRange(pictures);
        // A picture let go before it was readied need not be readied.
        toWarm.RemoveAll(p => pictures.Contains(p));
    }

    void SettlePictures()
    {
        if (toRelease.Count == 0 && toWarm.Count == 0)
            return;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        int released = toRelease.Count, warmed = toWarm.Count;
        foreach (var p in toRelease)
            textures.Release(p);
        foreach (var p in toWarm)
            textures.Get(p, gray: false);
        toRelease.Clear();
        toWarm.Clear();
        Log.Info($"Pictures: {released} textures let go, {warmed} readied in {watch.Elapsed.TotalMilliseconds:0} ms; {textures.Count} held.");
    }

    /// <summary>
    /// Paints the last frame into the current render target of <paramref name="targetWidth"/> by
    /// <paramref name="targetHeight"/> pixels: black bars, the game's clear colour over the game area, then the items.
    /// </summary>
    public void Paint(int targetWidth, int targetHeight, System.Numerics.Vector2 screenSize)
    {
        SettlePictures();
        var box = new Letterbox(targetWidth, targetHeight, screenSize);
        device.Viewport = new Viewport(0, 0, targetWidth, targetHeight);
        var gameArea = new Rectangle(box.Left, box.Top, box.Width, box.Height);
        bool bars = gameArea.Width < targetWidth || gameArea.Height < targetHeight;
        // Without bars the clear colour is the whole target's: one clear instead of a clear and a full-screen quad.
        device.Clear(frame is not null && !bars ? Premultiply(frame.ClearColor) : Microsoft.Xna.Framework.Color.Black);
        if (frame is null || box.Width <= 0 || box.Height <= 0)
            return;
        Begin(gameArea);
        if (bars)
            batch.Draw(white, gameArea, Premultiply(frame.ClearColor));
        foreach (ref readonly var item in frame.Items)
        {
            // Nothing spills into the bars; a clipped item also stays inside its panel.
            var clip = gameArea;
            if (item.Clipped)
            {
                var (l, t, r, b) = box.ClipToPixels(item.Clip);
                clip = new Rectangle(l, t, r - l, b - t);
                if (clip.Width <= 0 || clip.Height <= 0)
                    continue;
            }
            if (clip != scissor)
            {
                batch.End();
                Begin(clip);
            }
            if (item.Kind == DrawKind.Text)
                DrawText(item, box);
            else
                DrawPicture(item, box);
        }
        batch.End();
    }

    void Begin(Rectangle clip)
    {
        // The scissor rectangle is read when the batch flushes, so it may change only between batches.
        scissor = clip;
        device.ScissorRectangle = clip;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, rasterizer);
    }

    void DrawPicture(in DrawItem item, in Letterbox box)
    {
        var picture = item.Picture;
        if (picture is null)
            return;
        float w = item.Size.X * item.Scale.X * box.Scale, h = item.Size.Y * item.Scale.Y * box.Scale;
        float fill = Math.Clamp(item.FillAmount, 0f, 1f);
        if (!(w != 0 && h != 0 && fill > 0) || item.Color.a <= 0)
            return;
        var tex = textures.Get(picture, item.Effect == DrawEffect.Gray);
        var piece = new Piece
        {
            Texture = tex,
            Position = ToXna(box.ToPixels(item.Position)),
            Rotation = -item.RotationDegrees * (MathF.PI / 180f), // y up turns counter-clockwise; the screen's y runs down
            Color = Premultiply(item.Effect == DrawEffect.Gray ? Desaturate(item.Color) : item.Color),
            Bright = item.Effect == DrawEffect.Bright,
            SignX = MathF.Sign(w),
            SignY = MathF.Sign(h),
        };
        float width = MathF.Abs(w), height = MathF.Abs(h);
        // The pivot, measured from the rectangle's top-left corner in pixels.
        piece.PivotX = item.Pivot.X * width;
        piece.PivotY = (1 - item.Pivot.Y) * height;

        var border = picture.Border;
        if (item.Sliced && border != default)
        {
            DrawSliced(ref piece, border, width * fill, height, MathF.Abs(item.Scale.X) * box.Scale, MathF.Abs(item.Scale.Y) * box.Scale);
            return;
        }
        // A fill cuts the texture at a whole texel but paints exactly the asked share of the rectangle.
        int srcWidth = Math.Max(1, (int)MathF.Round(tex.Width * fill));
        Draw(ref piece, new Rectangle(0, 0, srcWidth, tex.Height), 0, 0, width * fill, height);
    }

    /// <summary>Nine pieces: corners keep their size (shrunk together when the rectangle is smaller), edges stretch one way, the middle both.</summary>
    void DrawSliced(ref Piece piece, (int Left, int Top, int Right, int Bottom) border, float width, float height, float unitX, float unitY)
    {
        int texW = piece.Texture.Width, texH = piece.Texture.Height;
        int srcL = Math.Clamp(border.Left, 0, texW), srcR = Math.Clamp(border.Right, 0, texW - srcL);
        int srcT = Math.Clamp(border.Top, 0, texH), srcB = Math.Clamp(border.Bottom, 0, texH - srcT);
        float l = srcL * unitX, r = srcR * unitX, t = srcT * unitY, b = srcB * unitY;
        if (l + r > width)
        {
            float f = width / (l + r);
            l *= f;
            r *= f;
        }
        if (t + b > height)
        {
            float f = height / (t + b);
            t *= f;
            b *= f;
        }
        Span<int> sx = [0, srcL, texW - srcR], sw = [srcL, texW - srcL - srcR, srcR];
        Span<int> sy = [0, srcT, texH - srcB], sh = [srcT, texH - srcT - srcB, srcB];
        Span<float> dx = [0, l, width - r], dw = [l, width - l - r, r];
        Span<float> dy = [0, t, height - b], dh = [t, height - t - b, b];
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
                Draw(ref piece, new Rectangle(sx[col], sy[row], sw[col], sh[row]), dx[col], dy[row], dw[col], dh[row]);
    }

    /// <summary>Draws the texels <paramref name="src"/> over the rectangle at (dx, dy) of the item, turned and mirrored about its pivot.</summary>
    void Draw(ref Piece p, Rectangle src, float dx, float dy, float dw, float dh)
    {
        if (src.Width <= 0 || src.Height <= 0 || dw <= 0 || dh <= 0)
            return;
        var scale = new Vector2(dw / src.Width, dh / src.Height);
        var origin = new Vector2((p.PivotX - dx) / scale.X, (p.PivotY - dy) / scale.Y);
        scale.X *= p.SignX;
        scale.Y *= p.SignY;
        batch.Draw(p.Texture, p.Position, src, p.Color, p.Rotation, origin, scale, SpriteEffects.None, 0);
        if (p.Bright)
        {
            // With premultiplied blending a colour of zero alpha adds itself to what is below: a brightening
            // pass within the same batch, no blend state change needed.
            var c = p.Color;
            var add = new Microsoft.Xna.Framework.Color((byte)(c.R * BrightAmount), (byte)(c.G * BrightAmount), (byte)(c.B * BrightAmount), (byte)0);
            batch.Draw(p.Texture, p.Position, src, add, p.Rotation, origin, scale, SpriteEffects.None, 0);
        }
    }

    void DrawText(in DrawItem item, in Letterbox box)
    {
        if (item.TextSpan.IsEmpty || item.Color.a <= 0)
            return;
        float pixelsPerUnit = item.FontSize * box.Scale;
        float wanted = pixelsPerUnit * MathF.Abs(item.Scale.Y);
        if (!(wanted >= 1) || item.Scale.X == 0)
            return;
        // Glyphs are rasterised at whole pixel sizes (coarser when large) so that a label being scaled by a
        // tween reuses a few cached sizes instead of filling the atlas with a new size every frame.
        float step = wanted < 64 ? 1 : wanted < 128 ? 2 : 4;
        // A glyph must fit in an atlas page: text larger than half a page is drawn from glyphs of that size, scaled.
        float size = Math.Clamp(MathF.Round(wanted / step) * step, 1, FontLibrary.AtlasSize / 2);
        var font = fonts.Get(size);
        if (font is null)
            return;
        var scale = new Vector2(pixelsPerUnit * item.Scale.X / size, pixelsPerUnit * item.Scale.Y / size);
        var position = ToXna(box.ToPixels(item.Position));
        float rotation = -item.RotationDegrees * (MathF.PI / 180f);
        if (item.Text is { } text)
        {
            font.DrawText(batch, text, position, Premultiply(item.Color), rotation, Vector2.Zero, scale);
            return;
        }
        // A label's own buffer (a number written in place) is drawn through a reused builder, not a new string.
        textScratch.Clear().Append(item.TextSpan);
        font.DrawText(batch, textScratch, position, Premultiply(item.Color), rotation, Vector2.Zero, scale);
    }

    readonly System.Text.StringBuilder textScratch = new();

    static Microsoft.Xna.Framework.Color Premultiply(GameColor c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        return new Microsoft.Xna.Framework.Color(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }

    /// <summary>
    /// The grey look greys the tinted picture, not only its texels: a white picture tinted red must come out grey,
    /// so the tint goes grey too (its luma, with the same weights as the grey texture).
    /// </summary>
    static GameColor Desaturate(GameColor c)
    {
        float y = c.r * 0.299f + c.g * 0.587f + c.b * 0.114f;
        return new GameColor(y, y, y, c.a);
    }

    static Vector2 ToXna(System.Numerics.Vector2 v) => new(v.X, v.Y);

    /// <summary>What every piece of one picture shares.</summary>
    struct Piece
    {
        public Texture2D Texture;
        public Vector2 Position;
        public float Rotation, PivotX, PivotY, SignX, SignY;
        public Microsoft.Xna.Framework.Color Color;
        public bool Bright;
    }

    public void Dispose()
    {
        batch.Dispose();
        textures.Dispose();
        white.Dispose();
        rasterizer.Dispose();
    }
}
