using System.Numerics;

namespace TwinLanes.Platform.UI;

/// <summary>
/// Short-hands for building screens in code: a named object with one widget, placed in its parent's units.
/// Pictures with a nine-slice border are drawn sliced.
/// </summary>
public static class UIBuilder
{
    /// <summary>An empty object at <paramref name="pos"/>.</summary>
    public static GameObject Node(Transform parent, string name, Vector2 pos = default)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = new Vector3(pos, 0);
        return go;
    }

    /// <summary>A sprite of <paramref name="picture"/> (sliced when the picture has a border).</summary>
    public static UISprite Sprite(Transform parent, string name, string picture, Vector2 pos, Vector2 size, int depth, Color? color = null)
    {
        var s = Node(parent, name, pos).AddComponent<UISprite>();
        s.spriteName = picture;
        if (s.mainPicture is { Border: var b } && (b.Left | b.Top | b.Right | b.Bottom) != 0)
            s.type = SpriteType.Sliced;
        s.SetSize(size.X, size.Y);
        s.depth = depth;
        if (color is { } c)
            s.color = c;
        return s;
    }

    /// <summary>A text label in a box of <paramref name="box"/>; text that does not fit shrinks.</summary>
    public static UILabel Label(Transform parent, string name, Vector2 pos, Vector2 box, float fontSize, int depth, string text = "", Color? color = null, TextAlignment alignment = TextAlignment.Center)
    {
        var l = Node(parent, name, pos).AddComponent<UILabel>();
        l.SetSize(box.X, box.Y);
        l.fontSize = fontSize;
        l.depth = depth;
        l.alignment = alignment;
        l.overflow = Overflow.ShrinkContent;
        l.text = text;
        if (color is { } c)
            l.color = c;
        return l;
    }

    /// <summary>A button drawn with <paramref name="picture"/>; its label (if any) is a child named "lb_" + the button's name.</summary>
    public static GameObject Button(Transform parent, string name, string picture, Vector2 pos, Vector2 size, int depth, out UILabel? label, string? text = null, float fontSize = 40)
    {
        var bg = Sprite(parent, name, picture, pos, size, depth);
        bg.gameObject.AddComponent<UIButton>();
        label = null;
        if (text is not null)
        {
            // The button pictures have a lip at the bottom: the label sits a little above the middle.
            label = Label(bg.transform, "lb_" + name, new Vector2(0, 5), new Vector2(size.X - 36, size.Y - 34), fontSize, depth + 1, text);
            label.effectStyle = LabelEffect.Shadow;
            label.effectColor = new Color(0, 0, 0, 0.35f);
        }
        return bg.gameObject;
    }

    /// <summary>A bar: a frame, and a fill inside it that the returned progress bar drives.</summary>
    public static UIProgressBar Bar(Transform parent, string name, string frame, string fill, Vector2 pos, Vector2 size, int depth, float inset = 8)
    {
        var go = Node(parent, name, pos);
        Sprite(go.transform, "frame", frame, Vector2.Zero, size, depth);
        var f = Sprite(go.transform, "fill", fill, new Vector2(-size.X / 2 + inset, 0), new Vector2(size.X - inset * 2, size.Y - inset * 2), depth + 1);
        f.pivot = new Vector2(0, 0.5f);
        f.type = SpriteType.Filled;
        var bar = go.AddComponent<UIProgressBar>();
        bar.foreground = f;
        return bar;
    }

    /// <summary>A full-screen widget that takes every tap (the dimmed backdrop of a popup).</summary>
    public static UISprite Blocker(Transform parent, string name, int depth, float alpha)
    {
        var size = Engine.Current.UI.ScreenSize;
        var s = Sprite(parent, name, BuiltinPictures.White, Vector2.Zero, size * 1.5f, depth, new Color(0, 0, 0, alpha));
        var catcher = s.gameObject.AddComponent<UIButton>();
        catcher.pressedScale = 1f;
        catcher.pressedShade = 1f;
        catcher.isFocusable = false;
        return s;
    }
}
