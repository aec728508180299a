using System.Numerics;

namespace TwinLanes.Platform.UI;

/// <summary>
/// A rectangle of the UI: size, pivot, colour and drawing depth. Widgets are drawn back to front by their panel's
/// depth, then their own <see cref="depth"/>, then their order in the hierarchy. A widget whose object carries an
/// enabled <see cref="UIInteractive"/> component also takes pointer input inside its rectangle.
/// </summary>
public abstract class Widget : Component
{
    /// <summary>Width of the rectangle, in UI units.</summary>
    public float width = 100;
    /// <summary>Height of the rectangle, in UI units.</summary>
    public float height = 100;

    /// <summary>Where the object's position sits in the rectangle: (0, 0) bottom left, (1, 1) top right.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    Color colorValue = Color.white;
    int depthValue;

    /// <summary>Bumped whenever something that changes the drawn result is set; labels use it to redo their layout.</summary>
    protected internal int changeStamp;

    /// <summary>The tint; its alpha multiplies with the panels' alpha.</summary>
    public Color color
    {
        get => colorValue;
        set { colorValue = value; changeStamp++; }
    }

    /// <summary>The tint's alpha alone.</summary>
    public float alpha
    {
        get => colorValue.a;
        set { colorValue.a = value; changeStamp++; }
    }

    /// <summary>Drawing depth within the panel: higher is drawn later, on top.</summary>
    public int depth
    {
        get => depthValue;
        set => depthValue = value;
    }

    /// <summary>Sets <see cref="pivot"/> by name.</summary>
    public Pivot Pivot { set => pivot = value.ToVector(); }

    /// <summary>Brightness the widget's button gives it (below 1 while held); apart from <see cref="color"/>, which stays the caller's.</summary>
    internal float stateShade = 1f;

    /// <summary>Whether the widget's button is disabled: the widget is drawn in grey.</summary>
    internal bool stateGray;

    /// <summary><paramref name="c"/> as the state of the widget's button shows it: grey while disabled, darker while held.</summary>
    internal Color StateLook(Color c)
    {
        if (stateGray)
        {
            float l = 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;
            c = new Color(l * 0.9f, l * 0.9f, l * 0.9f, c.a * 0.85f);
        }
        if (stateShade != 1f)
            c = new Color(c.r * stateShade, c.g * stateShade, c.b * stateShade, c.a);
        return c;
    }

    /// <summary>When set, the widget is drawn at this panel depth instead of its own panel's (effects that follow another widget).</summary>
    public int? panelDepthOverride;

    /// <summary>Sets width and height.</summary>
    public void SetSize(float w, float h)
    {
        width = w;
        height = h;
        changeStamp++;
    }

    /// <summary>The rectangle in the object's local units: (left, bottom, right, top).</summary>
    public Vector4 LocalRect => new(-pivot.X * width, -pivot.Y * height, (1 - pivot.X) * width, (1 - pivot.Y) * height);

    /// <summary>Whether the UI point <paramref name="world"/> lies in this widget's rectangle (rotation and scale included).</summary>
    public bool Contains(Vector2 world)
    {
        transform.GetWorld(out var pos, out float rot, out var scale);
        var d = world - new Vector2(pos.X, pos.Y);
        if (rot != 0)
        {
            float r = -rot * (MathF.PI / 180f);
            float c = MathF.Cos(r), s = MathF.Sin(r);
            d = new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
        }
        if (scale.X == 0 || scale.Y == 0)
            return false;
        d = new Vector2(d.X / scale.X, d.Y / scale.Y);
        var rect = LocalRect;
        return d.X >= rect.X && d.X <= rect.Z && d.Y >= rect.Y && d.Y <= rect.W;
    }

    /// <summary>The widget's centre in UI units.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            transform.GetWorld(out var pos, out float rot, out var scale);
            var rect = LocalRect;
            var local = new Vector2((rect.X + rect.Z) / 2 * scale.X, (rect.Y + rect.W) / 2 * scale.Y);
            if (rot != 0)
            {
                float r = rot * (MathF.PI / 180f);
                float c = MathF.Cos(r), s = MathF.Sin(r);
                local = new Vector2(local.X * c - local.Y * s, local.X * s + local.Y * c);
            }
            return new Vector2(pos.X, pos.Y) + local;
        }
    }

    /// <summary>Adds this widget's draw items for the frame.</summary>
    /// <param name="list">Where the items go.</param>
    /// <param name="context">The world placement, and the alpha of every panel above it (to multiply with the widget's own).</param>
    internal abstract void Draw(RenderList list, in DrawContext context);

    /// <summary>Fills the fields every draw item of this widget shares.</summary>
    protected void Prepare(ref DrawItem item, in DrawContext context)
    {
        item.Position = context.Position;
        item.Scale = context.Scale;
        item.RotationDegrees = context.Rotation;
        item.Size = new Vector2(width, height);
        item.Pivot = pivot;
        item.Color = StateLook(colorValue.WithAlpha(colorValue.a * context.Alpha));
        item.FillAmount = 1f;
        item.Clipped = context.Clipped;
        item.Clip = context.Clip;
        item.Source = this;
    }
}

/// <summary>The world placement and inherited settings handed to a widget when it draws.</summary>
public readonly struct DrawContext(Vector2 position, Vector2 scale, float rotation, float alpha, bool clipped, Vector4 clip)
{
    /// <summary>The widget's world position.</summary>
    public readonly Vector2 Position = position;
    /// <summary>The world scale.</summary>
    public readonly Vector2 Scale = scale;
    /// <summary>The world turn, in degrees.</summary>
    public readonly float Rotation = rotation;
    /// <summary>The product of every panel's alpha above the widget.</summary>
    public readonly float Alpha = alpha;
    /// <summary>Whether a clipping panel above limits where the widget shows.</summary>
    public readonly bool Clipped = clipped;
    /// <summary>That panel's clip rectangle in world units: (centre x, centre y, width, height).</summary>
    public readonly Vector4 Clip = clip;
}
