using TwinLanes.Platform;

namespace TwinLanes.Lobby;

/// <summary>The necklace-bonus badge; <see cref="EVENT.UPDATE_POWER_BEYOND"/> asks it to show the bonus again.</summary>
public sealed class PowerBeyond : Component
{
    public enum EVENT { UPDATE_POWER_BEYOND = 0 }
}
