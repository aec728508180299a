using System.Numerics;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Effects;
using TwinLanes.Framework.Widgets;
using TwinLanes.Platform;
using TwinLanes.Rules;

namespace TwinLanes.Round;

/// <summary>
/// The two lanes of items and the pick, as shown. What the lanes hold is their rules' (<see cref="lanes"/>): a
/// normal round binds the round's rules, which draw and take the items; the boss battle keeps lanes of its own
/// drawn by <see cref="GetSeed"/>. This component follows every change with the item objects, which come from a
/// pool, so steady play creates no scene objects.
/// </summary>
public abstract class GameItemManagerBase : Component, ILaneObserver
{
    /// <summary>Left lane, front item first.</summary>
    public readonly List<GameItem> list1 = new();

    /// <summary>Right lane, front item first.</summary>
    public readonly List<GameItem> list2 = new();

    /// <summary>Told the kind of every picked item; set by the scene manager.</summary>
    public Action<ItemSeed.TYPE>? ResultAction;

    public GameObject? player, target;
    public PoolManager? pool;

    /// <summary>Fever is running: new rows follow the fever's rules.</summary>
    public bool isFever { get => lanes.isFever; set => lanes.isFever = value; }

    /// <summary>What the lanes hold; <see cref="list1"/> and <see cref="list2"/> show it row by row.</summary>
    public LaneRules lanes { get; private set; }

    bool bound;

    // The items the last pick took out of the lanes, for the pick's report and its projectile.
    GameItem? lastChosen;

    protected GameItemManagerBase() => lanes = new DrawnLanes(this) { Observer = this };

    /// <summary>Shows <paramref name="rules"/> instead of lanes of its own (the round's rules, which take the picks themselves).</summary>
    public void Bind(LaneRules rules)
    {
        lanes.Observer = null;
        lanes = rules;
        rules.Observer = this;
        bound = true;
        list1.Clear();
        list2.Clear();
        for (int row = 0; row < rules.Count; row++)
            RowAdded(rules.Kind(1, row), rules.Kind(2, row));
        RePosition();
    }

    static readonly Action<object?> RemoveItem = o => ((GameItem)o!).OnRemove();
    static readonly Action<object?> HitTarget = o => ((GameItemManagerBase)o!).OnHit();

    readonly ItemSeed seed = new();
    Action<GameItem>? onRemove;

    const float RowSpacing = 100f;
    const float FrontX = 130f, BackX = 180f, EntryY = 1200f, TrashY = -800f;
    const float FrontScale = 1.5f;

    protected override void Awake() => onRemove = OnRemove;

    protected override void Start()
    {
        // Bound lanes were filled by their round as it began.
        if (!bound)
            MakeItem();
    }

    /// <summary>Tops both lanes up to eleven rows (ten on an empty start) and lays them out.</summary>
    public void MakeItem() => lanes.Refill();

    void ILaneObserver.RowAdded(ItemKind left, ItemKind right) => RowAdded(left, right);

    void RowAdded(ItemKind left, ItemKind right)
    {
        AddItem(list1, (ItemSeed.TYPE)left, -BackX, 1);
        AddItem(list2, (ItemSeed.TYPE)right, BackX, 2);
    }

    void ILaneObserver.RowsSettled() => RePosition();

    void ILaneObserver.KindsChanged()
    {
        for (int row = 0; row < list1.Count && row < lanes.Count; row++)
        {
            list1[row].Show((ItemSeed.TYPE)lanes.Kind(1, row));
            if (row < list2.Count)
                list2[row].Show((ItemSeed.TYPE)lanes.Kind(2, row));
        }
    }

    /// <summary>An item in a lane was given another kind by hand: the lanes' rules hold it from now on.</summary>
    internal void KindSet(GameItem item)
    {
        int row = (item.lane == 1 ? list1 : list2).IndexOf(item);
        if (row >= 0 && row < lanes.Count)
            lanes.SetKind(item.lane, row, (ItemKind)item.type);
    }

    void AddItem(List<GameItem> lane, ItemSeed.TYPE type, float x, int laneNo)
    {
        var go = pool?.GetObject();
        var item = go?.GetComponent<GameItem>();
        if (item is null)
        {
            Log.Error($"{nameof(GameItemManagerBase)}: the item pool has no template with a {nameof(GameItem)}; the lanes stay short.");
            return;
        }
        item.owner = null;
        item.Show(type);
        item.owner = this;
        item.lane = laneNo;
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
        if (bound)
        {
            // The round's rules take the pick (and its report); the lanes follow through their events.
            GameManager.instance?.TouchAction(select == 1 ? GameController.CONTROL.LEFT : GameController.CONTROL.RIGHT);
            return;
        }
        if (!lanes.Take(select, out _, out _) || lastChosen is not { } chosen)
            return;
        lastChosen = null;
        CheckSuccess(chosen);
        MakeItem();
    }

    void ILaneObserver.FrontTaken(int select)
    {
        if (list1.Count == 0 || list2.Count == 0)
            return;
        var left = list1[0];
        var right = list2[0];
        left.owner = right.owner = null;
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
        lastChosen = chosen;
    }

    /// <summary>The round's rules have applied the pick they took: report it and fire, as an own pick does.</summary>
    internal void ReportBoundPick()
    {
        if (lastChosen is not { } chosen)
            return;
        lastChosen = null;
        CheckSuccess(chosen);
    }

    /// <summary>Fever: every item already in the lanes becomes a gem.</summary>
    public virtual void StartFever() => lanes.StartFever();

    public void StopFever() => lanes.StopFever();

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
        item.owner = null;
        if (pool is not null && EngineObject.IsAlive(item))
            pool.DeActive(item.gameObject);
    }

    /// <summary>Lanes of the view's own, drawn by its <see cref="GetSeed"/> (the boss battle's rules).</summary>
    sealed class DrawnLanes(GameItemManagerBase view) : LaneRules
    {
        protected override void DrawPair(out ItemKind left, out ItemKind right)
        {
            var pair = view.GetSeed();
            left = (ItemKind)pair.type1;
            right = (ItemKind)pair.type2;
        }
    }
}
