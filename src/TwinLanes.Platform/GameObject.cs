namespace TwinLanes.Platform;

/// <summary>
/// A scene object: a name, a <see cref="Transform"/> in the hierarchy, an active switch and components.
/// Created objects belong to the running engine's current scene unless marked with
/// <see cref="EngineObject.DontDestroyOnLoad"/>.
/// </summary>
public sealed class GameObject : EngineObject
{
    readonly List<Component> components = new(2);
    internal readonly Engine engine;
    internal bool survivesSceneLoad;
    bool activeSelfValue = true;

    /// <summary>The object's place in the hierarchy and its local position, turn and scale.</summary>
    public Transform transform { get; }

    /// <summary>Creates an active object under <paramref name="parent"/> (null: a root object).</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        this.name = name;
        engine = Engine.Current;
        transform = new Transform(this);
        engine.AddRoot(this);
        if (parent is not null)
            transform.SetParent(parent);
    }

    /// <summary>The object's own switch.</summary>
    public bool activeSelf => activeSelfValue;

    /// <summary>Whether the object and all its ancestors are switched on (and it is not destroyed).</summary>
    public bool activeInHierarchy
    {
        get
        {
            if (destroyed)
                return false;
            for (var t = transform; t is not null; t = t.parent)
                if (!t.gameObject.activeSelfValue)
                    return false;
            return true;
        }
    }

    /// <summary>Shows or hides the object and everything below it; components hear becomes-active / becomes-inactive.</summary>
    public void SetActive(bool value)
    {
        if (activeSelfValue == value || destroyed)
            return;
        bool was = activeInHierarchy;
        activeSelfValue = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        bool now = activeInHierarchy;
        if (now != wasActive)
            PropagateActive(now);
    }

    void PropagateActive(bool active)
    {
        // Components first, then children, so a parent's set-up runs before its children's (and the other way round on the way out is not needed here).
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.destroyed)
                continue;
            if (active)
                c.HierarchyActivated();
            else
                c.HierarchyDeactivated();
        }
        var kids = transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].gameObject;
            if (child.activeSelfValue && !child.destroyed)
                child.PropagateActive(active);
        }
    }

    /// <summary>Adds a new component; it is created at once and becomes active now if the object is active.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        if (destroyed)
            throw new InvalidOperationException($"'{name}' is destroyed; create a new {nameof(GameObject)} instead of adding to it.");
        var c = new T();
        c.Attach(this);
        components.Add(c);
        if (activeInHierarchy)
            c.HierarchyActivated();
        return c;
    }

    /// <summary>The first live component of type <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed)
                return t;
        return null;
    }

    /// <summary>The existing component of type <typeparamref name="T"/>, or a new one.</summary>
    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        // By index: a foreach over the children as a read-only list boxes its enumerator, and effects look up their
        // widgets at every play.
        var kids = transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i];
            if (!includeInactive && !child.gameObject.activeSelf)
                continue;
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> on this object and below it to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return;
        foreach (var c in components)
            if (c is T t && !c.destroyed)
                results.Add(t);
        var kids = transform.Children;
        for (int i = 0; i < kids.Count; i++)
            if (includeInactive || kids[i].gameObject.activeSelf)
                kids[i].gameObject.GetComponentsInChildren(results, includeInactive);
    }

    internal IReadOnlyList<Component> Components => components;

    internal void RemoveComponent(Component c) => components.Remove(c);

    /// <summary>Finds a live object by name anywhere in the running engine (slow: tests and set-up only).</summary>
    public static GameObject? Find(string name) => Engine.Current.FindObject(name);
}
