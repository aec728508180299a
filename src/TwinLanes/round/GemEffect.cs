using TwinLanes.Platform;

namespace TwinLanes.Round;

/// <summary>The gem that pops out of the enemy on every hit.</summary>
public sealed class GemEffect : Component
{
    public enum EVENT { PLAY = 0 }
}
