using TwinLanes.Platform;

namespace TwinLanes.Lobby;

/// <summary>The lobby's weapon panel; <see cref="EVENT.UPDATE_WEAPON"/> asks it to show the weapon again after a change.</summary>
public sealed class WeaponInfo : Component
{
    public enum EVENT { UPDATE_WEAPON = 0 }
}
