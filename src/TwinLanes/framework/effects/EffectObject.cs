using System.Numerics;
using TwinLanes.Framework.Widgets;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Framework.Effects;

/// <summary>One effect instance: its particle systems, an optional emission lifetime, and a report when it is finished.</summary>
public sealed class EffectObject : Component
{
    /// <summary>Called once when the effect stops; cleared after the call.</summary>
    public Action<EffectObject>? Finish;

    public readonly List<UIParticles> pss = new();
    public bool isEmit;
    public bool is_dont_destroy;
    public bool isPlay;
    public float liveTime = -1;
    public Vector3 localEulerAngles, localScale;

    protected override void Awake()
    {
        gameObject.GetComponentsInChildren(pss, includeInactive: true);
        localEulerAngles = transform.localEulerAngles;
        localScale = transform.localScale;
    }

    public void Play()
    {
        foreach (var p in pss) p.Play();
        isEmit = false;
    }

    public void PlayEmit() => Play();

    public void StopEmit()
    {
        foreach (var p in pss) p.StopEmitting();
    }

    public void ClearEmit()
    {
        foreach (var p in pss) p.Clear();
    }

    public bool CheckLiveEmit()
    {
        foreach (var p in pss)
            if (p.AliveCount > 0)
                return true;
        return false;
    }

    public void Stop()
    {
        ClearEmit();
        isPlay = false;
        isEmit = false;
        liveTime = -1;
        var finish = Finish;
        Finish = null;
        finish?.Invoke(this);
        transform.localEulerAngles = localEulerAngles;
        transform.localScale = localScale;
    }

    /// <summary>Follows <paramref name="renderGO"/>'s first widget in drawing order.</summary>
    public void SetRenderQueue(GameObject? renderGO, RenderQueueModifier.renderType renderType)
    {
        var m = gameObject.GetOrAddComponent<RenderQueueModifier>();
        m.target = renderGO;
        m.type = renderType;
        m.widget = renderGO?.GetComponentInChildren<Widget>(includeInactive: true);
    }

    protected override void Update()
    {
        bool alive = CheckLiveEmit();
        if (!isEmit && alive)
        {
            isEmit = true;
            isPlay = true;
        }
        if (!isPlay)
            return;
        if (!alive)
        {
            Stop();
            return;
        }
        if (liveTime > 0)
        {
            liveTime -= Defines.timeScale;
            if (liveTime <= 0)
                StopEmit();
        }
    }

    protected override void OnDisable()
    {
        if (!is_dont_destroy)
            liveTime = 0.01f;
    }
}
