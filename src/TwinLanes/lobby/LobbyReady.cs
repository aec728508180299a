using TwinLanes.Framework;
using TwinLanes.Framework.Notices;
using TwinLanes.Framework.Scenes;
using TwinLanes.Platform;

namespace TwinLanes.Lobby;

/// <summary>When the lobby takes a tap: it is the loaded scene, its load has finished and nothing covers it (the splash included).</summary>
public static class LobbyReady
{
    public static bool Now =>
        LobbyManager.instance is { } lobby && EngineObject.IsAlive(lobby)
        && VimoSceneManager.Instance is { isLoaded: true, currentScene: VimoSceneManager.SceneName.SceneLobby }
        && !LoadingUI.isActive
        && NoticePopup.Instance is not { isActive: true }
        && !SceneSplash.IsShowing;

    /// <summary>When a round started from the lobby takes its first pick.</summary>
    public static bool RoundNow =>
        Round.GameManager.instance is { } game && EngineObject.IsAlive(game) && Round.GameBase.isPlaying && !LoadingUI.isActive;
}
