namespace TwinLanes.Platform.UI;

/// <summary>How a sprite fills its rectangle.</summary>
public enum SpriteType
{
    /// <summary>The picture stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-sliced: the picture's borders keep their size, the middle stretches.</summary>
    Sliced,
    /// <summary>Painted only up to a share of the rectangle from the left (bars).</summary>
    Filled,
}

/// <summary>
/// A picture from the resources, stretched, nine-sliced or filled (from the left) over the widget's rectangle, and
/// optionally drawn greyed or brightened.
/// </summary>
public class UISprite : Widget, IPictureHolder
{
    Picture? picture;
    string spriteNameValue = "";

    /// <summary>How the picture fills the rectangle.</summary>
    public SpriteType type = SpriteType.Simple;

    /// <summary>For <see cref="SpriteType.Filled"/>: the painted share from the left, 0..1.</summary>
    public float fillAmount = 1f;

    /// <summary>Drawn in grey scale.</summary>
    public bool isGray;

    /// <summary>Drawn brightened.</summary>
    public bool isBright;

    /// <summary>The resource path of the picture; setting it loads the picture (a placeholder when missing).</summary>
    public string spriteName
    {
        get => spriteNameValue;
        set
        {
            if (spriteNameValue == value && picture is not null)
                return;
            spriteNameValue = value ?? "";
            picture = spriteNameValue.Length == 0 ? null : Engine.Current.Resources.LoadPicture(spriteNameValue);
            changeStamp++;
        }
    }

    void IPictureHolder.AddPicturesTo(HashSet<Picture> into)
    {
        if (picture is not null)
            into.Add(picture);
    }

    /// <summary>The picture drawn (null draws nothing).</summary>
    public Picture? mainPicture
    {
        get => picture;
        set
        {
            picture = value;
            spriteNameValue = value?.Name ?? "";
            changeStamp++;
        }
    }

    /// <summary>Sets the size to the picture's own size in pixels.</summary>
    public void MakePixelPerfect()
    {
        if (picture is not null)
            SetSize(picture.Width, picture.Height);
    }

    internal override void Draw(RenderList list, in DrawContext context)
    {
        if (picture is null || width <= 0 || height <= 0)
            return;
        ref var item = ref list.Add();
        Prepare(ref item, context);
        item.Kind = DrawKind.Picture;
        item.Picture = picture;
        item.Sliced = type == SpriteType.Sliced;
        item.FillAmount = type == SpriteType.Filled ? Math.Clamp(fillAmount, 0, 1) : 1f;
        item.Effect = isGray || stateGray ? DrawEffect.Gray : isBright ? DrawEffect.Bright : DrawEffect.Normal;
    }
}
