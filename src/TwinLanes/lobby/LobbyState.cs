using TwinLanes.Data;

namespace TwinLanes.Lobby;

/// <summary>The lobby's side of one run: the lobby's manager while the lobby is open.</summary>
public sealed class LobbyState
{
    internal static LobbyState Current => RunState.Of<LobbyState>();

    internal LobbyManager? lobbyManager;
}
