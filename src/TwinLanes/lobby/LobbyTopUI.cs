using TwinLanes.Platform;

namespace TwinLanes.Lobby;

/// <summary>The lobby's coin counter. Screens that change the coins broadcast <see cref="EVENT.COIN"/> so it counts to the new value.</summary>
public sealed class LobbyTopUI : Component
{
    public enum EVENT { COIN = 0 }
}
