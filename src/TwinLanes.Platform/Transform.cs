using System.Numerics;

namespace TwinLanes.Platform;

/// <summary>
/// Where a scene object sits: its parent and children, and its local position, rotation (degrees; the 2D layer
/// turns about z) and scale. World values compose the parents' translation, z rotation and scale.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> children = new();

    /// <summary>The scene object this transform belongs to.</summary>
    public GameObject gameObject { get; }

    /// <summary>Position relative to the parent, in UI units (y up).</summary>
    public Vector3 localPosition;
    /// <summary>Turn relative to the parent, in degrees; only z turns a UI object.</summary>
    public Vector3 localEulerAngles;
    /// <summary>Scale relative to the parent.</summary>
    public Vector3 localScale = Vector3.One;

    internal Transform(GameObject owner) => gameObject = owner;

    /// <summary>The parent transform, or null for a root object.</summary>
    public Transform? parent { get; private set; }

    /// <summary>The topmost ancestor (this transform for a root object).</summary>
    public Transform root
    {
        get
        {
            var t = this;
            while (t.parent is not null)
                t = t.parent;
            return t;
        }
    }

    /// <summary>How many children this transform has, active or not.</summary>
    public int childCount => children.Count;

    /// <summary>The child at <paramref name="index"/>, in the order they were attached.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>The children in order; do not change the list while walking it.</summary>
    public IReadOnlyList<Transform> Children => children;

    /// <summary>The object's name.</summary>
    public string name { get => gameObject.name; set => gameObject.name = value; }

    /// <summary>
    /// Places this object under <paramref name="newParent"/> (null: a root object). With
    /// <paramref name="worldPositionStays"/> the world position is kept; otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = false)
    {
        if (newParent == parent)
            return;
        for (var t = newParent; t is not null; t = t.parent)
            if (t == this)
                throw new InvalidOperationException($"Cannot place '{name}' under its own descendant '{newParent!.name}'; choose another {nameof(newParent)}.");
        Vector3 world = position;
        bool wasActive = gameObject.activeInHierarchy;
        if (parent is not null)
            parent.children.Remove(this);
        else
            gameObject.engine.RemoveRoot(gameObject);
        parent = newParent;
        if (newParent is not null)
            newParent.children.Add(this);
        else
            gameObject.engine.AddRoot(gameObject);
        if (worldPositionStays)
            position = world;
        gameObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    /// <summary>Finds a direct child by name, or a descendant by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current!.children)
                if (c.name == part) { next = c; break; }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>The world position (the 2D layer uses x and y; z is carried along).</summary>
    public Vector3 position
    {
        get
        {
            if (parent is null)
                return localPosition;
            parent.GetWorld(out var p, out float rot, out var scale);
            return p + Rotate(localPosition * scale, rot);
        }
        set
        {
            if (parent is null)
            {
                localPosition = value;
                return;
            }
            parent.GetWorld(out var p, out float rot, out var scale);
            var unrotated = Rotate(value - p, -rot);
            localPosition = new Vector3(
                scale.X == 0 ? 0 : unrotated.X / scale.X,
                scale.Y == 0 ? 0 : unrotated.Y / scale.Y,
                scale.Z == 0 ? 0 : unrotated.Z / scale.Z);
        }
    }

    /// <summary>The world scale: the product of the local scales up the chain.</summary>
    public Vector3 lossyScale
    {
        get
        {
            GetWorld(out _, out _, out var scale);
            return scale;
        }
    }

    /// <summary>The world position, z rotation in degrees and scale in one walk up the chain.</summary>
    public void GetWorld(out Vector3 worldPosition, out float worldRotationZ, out Vector3 worldScale)
    {
        if (parent is null)
        {
            worldPosition = localPosition;
            worldRotationZ = localEulerAngles.Z;
            worldScale = localScale;
            return;
        }
        parent.GetWorld(out var p, out float rot, out var scale);
        worldPosition = p + Rotate(localPosition * scale, rot);
        worldRotationZ = rot + localEulerAngles.Z;
        worldScale = scale * localScale;
    }

    static Vector3 Rotate(Vector3 v, float degrees)
    {
        if (degrees == 0)
            return v;
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }

    /// <summary>Whether this transform is <paramref name="other"/> or lies below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
            if (t == other)
                return true;
        return false;
    }

    internal void DetachForDestroy()
    {
        if (parent is not null)
            parent.children.Remove(this);
        parent = null;
    }
}
