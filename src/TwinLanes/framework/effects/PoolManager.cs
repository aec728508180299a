using TwinLanes.Platform;

namespace TwinLanes.Framework.Effects;

/// <summary>
/// A pool of scene objects made from a template. Handed-out objects are shown under <see cref="parent"/>; idle ones
/// are hidden under the pool's own object. Objects are reused earliest first and never destroyed by the pool.
/// </summary>
public sealed class PoolManager : Component
{
    /// <summary>Every object this pool has made, active or not, in the order made.</summary>
    public List<GameObject> list = new();

    /// <summary>The template new objects are made from.</summary>
    public Prefab? prefabs;

    /// <summary>Where handed-out objects are placed (may be empty).</summary>
    public Transform? parent;

    /// <summary>True: any idle object may be reused; false: only one named as the current template.</summary>
    public bool isOnePrefab = true;

    /// <summary>How many objects <see cref="Initialize"/> makes in advance.</summary>
    public int firstCount;

    /// <summary>Other templates that <see cref="SetPrefab"/> selects by name.</summary>
    public List<Prefab> prefabList = new();

    /// <summary>Makes a new object from the template (shown), or returns null without a template.</summary>
    public GameObject? CreateObject()
    {
        if (prefabs is null)
            return null;
        var go = prefabs.Instantiate(transform);
        go.name = prefabs.name;
        var po = go.GetOrAddComponent<PoolObject>();
        po.scale = go.transform.localScale;
        if (parent is not null)
        {
            go.transform.SetParent(parent);
            go.transform.localScale = po.scale;
        }
        list.Add(go);
        return go;
    }

    /// <summary>Makes <see cref="firstCount"/> idle objects in advance.</summary>
    public void Initialize()
    {
        for (int i = 0; i < firstCount; i++)
        {
            var go = CreateObject();
            if (go is not null)
                DeActive(go);
        }
    }

    /// <summary>Hands out the earliest-made idle object that qualifies, or a new one. The argument is not consulted.</summary>
    public GameObject? GetObject(bool isActive = true)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var go = list[i];
            if (!EngineObject.IsAlive(go))
                continue;
            var po = go.GetOrAddComponent<PoolObject>();
            if (po.isActive)
                continue;
            if (isOnePrefab || (prefabs is not null && go.name == prefabs.name))
            {
                Active(go);
                return go;
            }
        }
        var created = CreateObject();
        if (created is not null)
            Active(created);
        return created;
    }

    /// <summary>Shows <paramref name="go"/> under <see cref="parent"/> and marks it handed out; objects of other pools are ignored.</summary>
    public void Active(GameObject go, bool isActive = true)
    {
        if (!list.Contains(go))
            return;
        var po = go.GetOrAddComponent<PoolObject>();
        go.transform.SetParent(parent);
        go.transform.localScale = po.scale;
        po.isActive = true;
        go.SetActive(true);
    }

    public void Active(int i)
    {
        if (EngineObject.IsAlive(list[i]))
            Active(list[i]);
    }

    /// <summary>Hides <paramref name="go"/> under the pool's object and marks it idle; objects of other pools are ignored.</summary>
    public void DeActive(GameObject go)
    {
        if (!list.Contains(go))
            return;
        go.SetActive(false);
        go.transform.SetParent(transform);
        go.GetOrAddComponent<PoolObject>().isActive = false;
    }

    public void DeActive(int i)
    {
        if (EngineObject.IsAlive(list[i]))
            DeActive(list[i]);
    }

    public void DeActiveAll()
    {
        for (int i = 0; i < list.Count; i++)
            DeActive(i);
    }

    /// <summary>False: every object; true: only those handed out.</summary>
    public int GetCount(bool isActive = false)
    {
        if (!isActive)
            return list.Count;
        int n = 0;
        foreach (var go in list)
            if (EngineObject.IsAlive(go) && go.GetComponent<PoolObject>() is { isActive: true })
                n++;
        return n;
    }

    public List<GameObject> GetList() => list;

    /// <summary>Selects the template named <paramref name="name"/> from <see cref="prefabList"/>; an unknown name keeps the current one.</summary>
    public void SetPrefab(string name)
    {
        foreach (var p in prefabList)
            if (p.name == name)
            {
                prefabs = p;
                return;
            }
    }
}
