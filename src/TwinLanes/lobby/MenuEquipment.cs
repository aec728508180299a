using TwinLanes.Platform;

namespace TwinLanes.Lobby;

/// <summary>The equipment menu; <see cref="EVENT.UPDATE_EQUIPMENT"/> asks it to refresh every piece.</summary>
public sealed class MenuEquipment : Component
{
    public enum EVENT { UPDATE_EQUIPMENT = 0 }
}
