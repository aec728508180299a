namespace TwinLanes.Platform;

/// <summary>
/// A template for scene objects: a name and the code that builds one copy. Scenes are built in code, so a template
/// is its builder rather than a stored object to clone.
/// </summary>
public sealed class Prefab(string name, Func<Transform?, GameObject> build)
{
    /// <summary>The name every copy made from it gets.</summary>
    public string name { get; } = name;

    /// <summary>Builds a new copy under <paramref name="parent"/>, named as the template.</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        var go = build(parent);
        go.name = name;
        if (parent is not null && go.transform.parent != parent)
            go.transform.SetParent(parent);
        return go;
    }
}
