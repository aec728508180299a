using System.Numerics;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Effects;
using TwinLanes.Framework.Widgets;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Round;

/// <summary>Shows a rising "+N" every time the player drinks a potion; the numbers come from a pool.</summary>
public sealed class HealUI : Component
{
    public enum EVENT { MAKE_HEAL = 0 }

    public PoolManager? pool;

    Action<HealItem>? remove;

    protected override void Start()
    {
        remove = RemoveItem;
        EventManager.AddListener<int>(EVENT.MAKE_HEAL, MakeHeal);
    }

    public void MakeHeal(int heal)
    {
        var go = pool?.GetObject();
        if (go is null)
            return;
        var item = go.GetOrAddComponent<HealItem>();
        item.Finish = remove;
        item.SetHeal(heal);
    }

    public void RemoveItem(HealItem item) => pool?.DeActive(item.gameObject);

    /// <summary>The template of a heal number: a green "+N" that rises and fades, then tells its end.</summary>
    public static readonly Prefab HealPrefab = new("HealItem", parent =>
    {
        var go = new GameObject("HealItem", parent);
        var label = UIBuilder.Label(go.transform, "lb_heal", Vector2.Zero, new Vector2(220, 70), 52, RoundLayer.HealRise, "", new Color(0.45f, 1f, 0.5f));
        label.effectStyle = LabelEffect.Outline;
        label.effectColor = new Color(0.05f, 0.25f, 0.1f, 0.9f);
        var item = go.AddComponent<HealItem>();
        item.lb_heal = label;
        item.animEvent = go.AddComponent<AnimationEventListener>();
        item.Wire();
        // "+0" through the label's buffer, which is then made with the item and not at its first heal in play.
        item.SetHeal(0);
        go.AddComponent<HealRise>();
        return go;
    });
}
