using System.Numerics;
using TwinLanes.Framework.Widgets;
using TwinLanes.Platform;

namespace TwinLanes.Framework.Effects;

/// <summary>
/// Plays named particle effects from "Effect/NAME" and reuses their objects: every kind is loaded once in advance,
/// and a copy is hidden again, free for the next play, when its last particle has died.
/// </summary>
public sealed class EffectManager : Component
{
    public enum NAME { ArcaneProjectileSmall = 0 }

    public static EffectManager? instance { get => FrameworkState.Current.effectManager; set => FrameworkState.Current.effectManager = value; }

    public static EffectManager? Instance => EngineObject.IsAlive(instance) ? instance : null;

    /// <summary>Every effect object loaded, active or not.</summary>
    public readonly List<GameObject> pool = new();

    // An effect is found by its name at every play; an enum's ToString boxes the member each time.
    static readonly string[] Names = Enum.GetNames<NAME>();

    static readonly Action<EffectObject> FinishCallback = e => Instance?.FinishEffect(e);

    protected override void Awake()
    {
        instance = this;
        foreach (NAME n in Enum.GetValues<NAME>())
            Play(n, Vector3.Zero, null, RenderQueueModifier.renderType.front, true);
    }

    protected override void OnDestroy()
    {
        // Each play scene has its own; the run keeps nothing of a finished one.
        if (instance == this)
            instance = null;
    }

    /// <summary>Plays the effect at the world position <paramref name="pos"/>, drawn beside <paramref name="renderGO"/>'s widget; null when it cannot be loaded.</summary>
    public EffectObject? Play(NAME name, Vector3 pos, GameObject? renderGO, RenderQueueModifier.renderType renderType, bool isPreload = false)
    {
        var go = GetEffect(name, pos, renderGO, renderType, isPreload);
        if (go is null)
            return null;
        go.transform.position = pos;
        var effect = go.GetOrAddComponent<EffectObject>();
        effect.Finish = FinishCallback;
        go.SetActive(true);
        effect.PlayEmit();
        effect.isEmit = false;
        if (isPreload)
            Stop(effect);
        return effect;
    }

    public GameObject? GetEffect(NAME name, Vector3 pos, GameObject? renderGO, RenderQueueModifier.renderType renderType, bool isPreload)
    {
        string key = Names[(int)name];
        GameObject? go = null;
        foreach (var candidate in pool)
            if (EngineObject.IsAlive(candidate) && !candidate.activeSelf && candidate.name.Contains(key, StringComparison.Ordinal))
            {
                go = candidate;
                break;
            }
        go ??= Load(name);
        if (go is null)
            return null;
        go.transform.SetParent(GetParent(isPreload));
        go.transform.localPosition = Vector3.Zero;
        var m = go.GetOrAddComponent<RenderQueueModifier>();
        m.target = renderGO;
        m.type = RenderQueueModifier.renderType.front;
        return go;
    }

    public GameObject? Load(NAME name)
    {
        var go = Engine.Current.Resources.Instantiate("Effect/" + name, GetParent(false));
        if (go is null)
            return null;
        go.SetActive(false);
        pool.Add(go);
        return go;
    }

    public Transform GetParent(bool isPreload) => transform;

    public void Stop(EffectObject? effect)
    {
        if (effect is null)
            return;
        effect.Stop();
        FinishEffect(effect);
    }

    public void StopAll()
    {
        foreach (var go in pool)
            if (go.GetComponent<EffectObject>() is { } e)
                Stop(e);
    }

    public void FinishEffect(EffectObject effect) => effect.gameObject.SetActive(false);
}
