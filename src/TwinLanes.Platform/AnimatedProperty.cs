namespace TwinLanes.Platform;

/// <summary>What one curve of an <see cref="AnimationClip"/> drives on its object.</summary>
public enum AnimatedProperty
{
    /// <summary>The local position's x.</summary>
    PositionX,
    /// <summary>The local position's y.</summary>
    PositionY,
    /// <summary>The local scale's x.</summary>
    ScaleX,
    /// <summary>The local scale's y.</summary>
    ScaleY,
    /// <summary>The local rotation about z, in degrees.</summary>
    RotationZ,
    /// <summary>The alpha of the object's widget (nothing when it has none).</summary>
    Alpha,
    /// <summary>The red of the object's widget colour.</summary>
    ColorR,
    /// <summary>The green of the object's widget colour.</summary>
    ColorG,
    /// <summary>The blue of the object's widget colour.</summary>
    ColorB,
}
