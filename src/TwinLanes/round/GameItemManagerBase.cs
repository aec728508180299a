using System.Numerics;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Effects;
using TwinLanes.Framework.Widgets;
using TwinLanes.Platform;

namespace TwinLanes.Round;

/// <summary>
/// The two lanes of items and the pick. Each lane is a queue, front item first; a pick takes the front item of one
/// lane, throws the other lane's front item away, and draws a new pair for the back. Item objects come from a pool,
/// so steady play creates no scene objects.
/// </summary>
public abstract class GameItemManagerBase : Component
{
    /// <summary>Left lane, front item first.</summary>
    public readonly List<GameItem> list1 = new();

    /// <summary>Right lane, front item first.</summary>
    public readonly List<GameItem> list2 = new();

    /// <summary>Told the kind of every picked item; set by the scene manager.</summary>
    public Action<ItemSeed.TYPE>? ResultAction;

    public GameObject? player, target;
    public PoolManager? pool;
    public bool isFever;

    static readonly Action<object?> RemoveItem = o => ((GameItem)o!).OnRemove();
    static readonly Action<object?> HitTarget = o => ((GameItemManagerBase)o!).OnHit();

    readonly ItemSeed seed = new();
    Action<GameItem>? onRemove;

    const float RowSpacing = 100f;
    const float FrontX = 130f, BackX = 180f, EntryY = 1200f, TrashY = -800f;
    const float FrontScale = 1.5f;

    protected override void Awake() => onRemove = OnRemove;

    protected override void Start() => MakeItem();

    /// <summary>Tops both lanes up to eleven rows (ten on an empty start) and lays them out.</summary>
    public void MakeItem()
    {
        for (int s = 0; s < 10; s++)
        {
            if (s < list1.Count - 1)
                continue;
            var pair = GetSeed();
            AddItem(list1, pair.type1, -BackX);
            AddItem(list2, pair.type2, BackX);
        }
        RePosition();
    }

    void AddItem(List<GameItem> lane, ItemSeed.TYPE type, float x)
    {
        var go = pool?.GetObject();
        var item = go?.GetComponent<GameItem>();
        if (item is null)
        {
            Log.Error($"{nameof(GameItemManagerBase)}: the item pool has no template with a {nameof(GameItem)}; the lanes stay short.");
            return;
        }
        item.SetType(type);
        item.Finish = onRemove;
        item.transform.localPosition = new Vector3(x, EntryY, 0);
        lane.Add(item);
    }

    /// <summary>Moves every item to its row: the front row larger and closer together, the rows behind stepping back.</summary>
    public void RePosition()
    {
        for (int i = 0; i < list1.Count; i++)
        {
            Place(list1[i], i, -1);
            if (i < list2.Count)
                Place(list2[i], i, 1);
        }
    }

    static void Place(GameItem item, int row, int side)
    {
        item.SetDepth(10 - row);
        var t = item.transform;
        t.CompleteTweens();
        var place = row == 0 ? new Vector3(side * FrontX, 0, 0) : new Vector3(side * BackX, RowSpacing * row, 0);
        t.TweenLocalMove(place, 0.1f);
        if (row == 0)
            t.TweenScale(FrontScale, 0.2f);
        else
            t.localScale = Vector3.One;
    }

    public void LeftButton()
    {
        if (GameBase.isPlaying)
            SelectItem(1);
    }

    public void RightButton()
    {
        if (GameBase.isPlaying)
            SelectItem(2);
    }

    /// <summary>The pick: 1 takes the left front item, 2 the right one.</summary>
    public void SelectItem(int select)
    {
        if (list1.Count == 0 || list2.Count == 0)
            return;
        var left = list1[0];
        var right = list2[0];
        left.SetDepth(11);
        right.SetDepth(11);
        list1.RemoveAt(0);
        list2.RemoveAt(0);
        var chosen = select == 1 ? left : right;
        var discarded = select == 1 ? right : left;

        var ct = chosen.transform;
        ct.CompleteTweens();
        if (ItemSeed.IsGood(chosen.type))
            ct.TweenScale(0f, 0.2f);
        var to = player is not null ? player.transform.localPosition : Vector3.Zero;
        ct.TweenLocalMove(to, 0.2f).SetSnapping().OnComplete(RemoveItem, chosen);

        var dt = discarded.transform;
        dt.CompleteTweens();
        dt.TweenLocalMoveY(TrashY, 0.3f).SetSnapping().OnComplete(RemoveItem, discarded);

        CheckSuccess(chosen);
        MakeItem();
    }

    /// <summary>Fever: every item already in the lanes becomes a gem.</summary>
    public virtual void StartFever()
    {
        isFever = true;
        foreach (var item in list1) item.SetType(ItemSeed.TYPE.GEM);
        foreach (var item in list2) item.SetType(ItemSeed.TYPE.GEM);
    }

    public void StopFever() => isFever = false;

    /// <summary>Reports the pick to the scene manager and fires at the enemy for good kinds.</summary>
    public virtual void CheckSuccess(GameItem item)
    {
        ResultAction?.Invoke(item.type);
        if (ItemSeed.IsGood(item.type))
            OnShooting();
    }

    void OnShooting()
    {
        if (!UserData.Instance.isEffect || player is null || target is null || EffectManager.Instance is not { } effects)
        {
            OnHit();
            return;
        }
        var effect = effects.Play(EffectManager.NAME.ArcaneProjectileSmall, player.transform.position, target, RenderQueueModifier.renderType.front);
        if (effect is null)
        {
            OnHit();
            return;
        }
        effect.liveTime = 0.2f;
        effect.transform.TweenMove(target.transform.position, 0.2f).OnComplete(HitTarget, this);
    }

    void OnHit()
    {
        EventManager.Broadcast(GemEffect.EVENT.PLAY);
        if (target is null)
            return;
        target.transform.CompleteTweens();
        target.transform.PunchRotation(new Vector3(0, 0, 10), 0.3f, 20, 1f);
    }

    /// <summary>Draws the next pair: one good and one bad item, or two gems during fever.</summary>
    public virtual ItemSeed GetSeed()
    {
        int a = GameRandom.Range(0, 49);
        if (isFever)
        {
            seed.type1 = seed.type2 = ItemSeed.TYPE.GEM;
            return seed;
        }
        int b = GameRandom.Range(0, 1);
        var good = NormalOrCritical();
        var bad = a == 0 ? ItemSeed.TYPE.POISON : ItemSeed.TYPE.SLEEP;
        seed.type1 = b == 1 ? bad : good;
        seed.type2 = b == 1 ? good : bad;
        return seed;
    }

    /// <summary>Critical with the helmet level as the chance in percent, otherwise normal.</summary>
    public ItemSeed.TYPE NormalOrCritical() =>
        GameRandom.Range(0, 99) < UserData.Instance.helmet ? ItemSeed.TYPE.CRITICAL : ItemSeed.TYPE.NORMAL;

    public void OnRemove(GameItem item)
    {
        if (pool is not null && EngineObject.IsAlive(item))
            pool.DeActive(item.gameObject);
    }
}
