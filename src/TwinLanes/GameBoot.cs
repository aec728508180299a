using TwinLanes.Boss;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Lobby;
using TwinLanes.Platform;
using TwinLanes.Round;

namespace TwinLanes;

/// <summary>
/// Registers the game's scenes and resources with an engine and opens the first scene. Both hosts call it.
/// The game's own chain is splash, framework scene, title, lobby; a content scene asked for by name (for
/// development) opens directly, with the framework built first so that it behaves as in the chain.
/// </summary>
public static class GameBoot
{
    /// <summary>The scene a host opens when none is asked for.</summary>
    public const string DefaultScene = SceneSplash.Name;

    /// <summary>Registers everything and goes to <paramref name="scene"/> (default: <see cref="DefaultScene"/>).</summary>
    public static void Start(Engine engine, string? scene = null)
    {
        engine.Resources.RegisterPrefab("Effect/ArcaneProjectileSmall", SceneGame.BuildProjectile);
        SceneManager.Register(SceneSplash.Name, SceneSplash.Build);
        SceneManager.Register(FrameworkScene.Name, FrameworkScene.Build);
        SceneManager.Register(SceneTitle.Name, SceneTitle.Build);
        SceneManager.Register(SceneLobby.Name, SceneLobby.Build);
        SceneManager.Register(SceneGame.Name, SceneGame.Build);
        SceneManager.Register(SceneBoss.Name, SceneBoss.Build);
        // The order the close requests go out in: the lobby's first, then the play scenes'.
        PopupBase.AddCloseEvent(LobbyManager.EVENT.POPUP_CLOSE);
        PopupBase.AddCloseEvent(GameBase.EVENT.POPUP_CLOSE);

        string first = string.IsNullOrEmpty(scene) ? DefaultScene : scene;
        if (first is SceneSplash.Name or FrameworkScene.Name)
        {
            engine.StartScene(first);
            return;
        }
        if (Enum.TryParse<VimoSceneManager.SceneName>(first, out var start) && SceneManager.Exists(first))
        {
            // The title's first step is skipped: the tables it loads are loaded here, so the scene works as in the chain.
            if (start != VimoSceneManager.SceneName.SceneTitle)
                CSVData.LoadDataAll();
            FrameworkScene.Build(start);
            return;
        }
        if (SceneManager.Exists(first))
        {
            // A scene of the host's own (a check scene): opened as it is, outside the game's chain.
            FrameworkScene.Build(VimoSceneManager.SceneName.None);
            engine.StartScene(first);
            return;
        }
        Log.Error($"Unknown scene '{first}'; starting '{DefaultScene}' instead.");
        engine.StartScene(DefaultScene);
    }
}
