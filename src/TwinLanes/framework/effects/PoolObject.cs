using System.Numerics;
using TwinLanes.Platform;

namespace TwinLanes.Framework.Effects;

/// <summary>Marks an object owned by a <see cref="PoolManager"/> and remembers its original scale.</summary>
public sealed class PoolObject : Component
{
    bool handedOut;

    /// <summary>True while the object is handed out.</summary>
    public bool isActive
    {
        get => handedOut;
        set => handedOut = value;
    }

    /// <summary>The local scale right after the object was made; restored whenever it is placed under a parent.</summary>
    public Vector3 scale = Vector3.One;
}
