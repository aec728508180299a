using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Framework.Widgets;

/// <summary>Keeps an effect drawn just in front of (or just behind) a widget of another object, whatever its panel.</summary>
public sealed class RenderQueueModifier : Component
{
    public enum renderType { front = 0, back = 1 }

    public Widget? widget;
    public GameObject? target;
    public renderType type = renderType.front;

    readonly List<Widget> _renderers = new();
    int _lastQueue = int.MinValue;

    protected override void Awake() => gameObject.GetComponentsInChildren(_renderers, includeInactive: true);

    protected override void OnEnable()
    {
        if (EngineObject.IsAlive(target))
            widget = target!.GetComponentInChildren<Widget>();
        _lastQueue = int.MinValue;
    }

    protected override void LateUpdate() => Apply();

    /// <summary>Copies the followed widget's drawing order into the effect's widgets, one step in front or behind.</summary>
    public void Apply()
    {
        if (!EngineObject.IsAlive(target))
            return;
        if (!EngineObject.IsAlive(widget))
            widget = target!.GetComponentInChildren<Widget>();
        int panelDepth = UISystem.PanelDepthOf(widget?.transform ?? target!.transform);
        int baseDepth = widget?.depth ?? 0;
        int wanted = type == renderType.front ? baseDepth + 1 : baseDepth - 1;
        int key = panelDepth * 100000 + wanted;
        if (key == _lastQueue)
            return;
        _lastQueue = key;
        foreach (var r in _renderers)
        {
            r.panelDepthOverride = panelDepth;
            r.depth = wanted;
        }
    }
}
