using System.Collections;

namespace TwinLanes.Platform;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The engine calls the hooks, in this order, and the game never
/// calls them by hand:
/// <list type="number">
/// <item><see cref="Awake"/>: created (when added to an active object, or at its first activation).</item>
/// <item><see cref="OnEnable"/>: becomes active (object active in the hierarchy and component enabled).</item>
/// <item><see cref="Start"/>: first frame, once, before the component's first <see cref="Update"/>.</item>
/// <item><see cref="FixedUpdate"/>: every fixed step (zero or more per frame, before the frame's update).</item>
/// <item>Timed routines resume, then <see cref="Update"/> every frame, then <see cref="LateUpdate"/>; tweens advance after that.</item>
/// <item><see cref="OnDisable"/>: becomes inactive.</item>
/// <item><see cref="OnDestroy"/>: destroyed (after <see cref="OnDisable"/> when it was active).</item>
/// </list>
/// Deactivating the object ends the timed routines started on the component; destroying it ends them too.
/// </summary>
public abstract class Component : EngineObject
{
    GameObject? owner;
    bool enabledValue = true;
    internal bool awoken, started, active, listed;

    /// <summary>The scene object this component is attached to.</summary>
    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached; add it with {nameof(GameObject.AddComponent)}.");

    /// <summary>The transform of the object this component sits on.</summary>
    public Transform transform => gameObject.transform;

    internal void Attach(GameObject go)
    {
        owner = go;
        name = go.name;
    }

    /// <summary>Switches the component's hooks on or off without touching its object.</summary>
    public bool enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue == value)
                return;
            enabledValue = value;
            if (destroyed || !gameObject.activeInHierarchy)
                return;
            if (value) BecomeActive();
            else BecomeInactive();
        }
    }

    /// <summary>Whether the component is enabled and its object is active.</summary>
    public bool isActiveAndEnabled => active;

    internal void HierarchyActivated()
    {
        if (!awoken)
        {
            awoken = true;
            Awake();
            if (destroyed || !gameObject.activeInHierarchy)
                return;
        }
        if (enabledValue)
            BecomeActive();
    }

    internal void HierarchyDeactivated()
    {
        if (enabledValue)
            BecomeInactive();
        gameObject.engine.Routines.StopAll(this);
    }

    void BecomeActive()
    {
        if (active)
            return;
        active = true;
        gameObject.engine.Register(this);
        OnEnable();
    }

    void BecomeInactive()
    {
        if (!active)
            return;
        active = false;
        OnDisable();
    }

    internal void RunDestroy()
    {
        if (destroyed)
            return;
        if (active)
        {
            active = false;
            OnDisable();
        }
        destroyed = true;
        gameObject.engine.Routines.StopAll(this);
        if (awoken)
            OnDestroy();
    }

    /// <summary>Called once when the object first becomes active, before any <see cref="Start"/>.</summary>
    protected internal virtual void Awake() { }
    /// <summary>Called each time the component becomes active (after <see cref="Awake"/> the first time).</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Called once, before the component's first <see cref="Update"/>.</summary>
    protected internal virtual void Start() { }
    /// <summary>Called once per fixed step (<see cref="Time.fixedDeltaTime"/>), possibly several times or not at all in one frame.</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>Called once per frame while the component is active.</summary>
    protected internal virtual void Update() { }
    /// <summary>Called once per frame after every <see cref="Update"/>, before the tweens advance.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>Called when the component stops being active, also just before <see cref="OnDestroy"/> when it was active.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Called once when the component or its object is destroyed, if it ever woke; its routines are already stopped.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Starts a timed routine on this component; it resumes every frame just before the update, and ends with the component.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!active)
            throw new InvalidOperationException($"{GetType().Name} on '{name}' is inactive; timed routines start only on an active component.");
        return gameObject.engine.Routines.Start(this, routine);
    }

    /// <summary>Stops one routine this component started; null or one already finished is ignored.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null)
            gameObject.engine.Routines.Stop(routine);
    }

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllCoroutines() => gameObject.engine.Routines.StopAll(this);

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it (depth first), or null; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
}
