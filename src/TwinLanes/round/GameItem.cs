using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Round;

/// <summary>One item of a lane: shows the picture of its kind and reports when its exit animation is over.</summary>
public sealed class GameItem : Component
{
    ItemSeed.TYPE typeValue;

    /// <summary>Called when the item's exit animation has ended.</summary>
    public Action<GameItem>? Finish;

    public GameObject? goNormal, goCritical, goSleep, goPoison, goGem, goPosion;

    public readonly List<UISprite> bgList = new();
    public readonly List<UISprite> iconList = new();

    public ItemSeed.TYPE type => typeValue;

    /// <summary>The lanes holding the item and its lane (1 left, 2 right); null while it is in the pool or on its way out.</summary>
    internal GameItemManagerBase? owner;
    internal int lane;

    /// <summary>Sets the kind and shows only its picture; an item in a lane changes that lane's rules too.</summary>
    public void SetType(ItemSeed.TYPE t)
    {
        Show(t);
        owner?.KindSet(this);
    }

    /// <summary>Shows the kind the lanes' rules hold for this item.</summary>
    internal void Show(ItemSeed.TYPE t)
    {
        typeValue = t;
        goNormal?.SetActive(t == ItemSeed.TYPE.NORMAL);
        goCritical?.SetActive(t == ItemSeed.TYPE.CRITICAL);
        goSleep?.SetActive(t == ItemSeed.TYPE.SLEEP);
        goPoison?.SetActive(t == ItemSeed.TYPE.POISON);
        goGem?.SetActive(t == ItemSeed.TYPE.GEM);
        goPosion?.SetActive(t == ItemSeed.TYPE.POSION);
    }

    /// <summary>Backgrounds at 10 × <paramref name="d"/>, icons just above, so rows in front cover the rows behind.</summary>
    public void SetDepth(int d)
    {
        foreach (var s in bgList) s.depth = 10 * d;
        foreach (var s in iconList) s.depth = 10 * d + 1;
    }

    public void OnRemove() => Finish?.Invoke(this);
}
