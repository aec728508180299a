using TwinLanes.Platform;
using TwinLanes.Round;

namespace TwinLanes;

/// <summary>Registers the game's scenes and resources with an engine and starts the first scene. Both hosts call it.</summary>
public static class GameBoot
{
    /// <summary>The scene a host opens when none is asked for.</summary>
    public const string DefaultScene = SceneGame.Name;

    /// <summary>Registers everything and builds <paramref name="scene"/> (default: <see cref="DefaultScene"/>).</summary>
    public static void Start(Engine engine, string? scene = null)
    {
        engine.Resources.RegisterPrefab("Effect/ArcaneProjectileSmall", SceneGame.BuildProjectile);
        SceneManager.Register(SceneGame.Name, SceneGame.Build);
        string first = string.IsNullOrEmpty(scene) ? DefaultScene : scene;
        if (!SceneManager.Exists(first))
        {
            Log.Error($"Unknown scene '{first}'; starting '{DefaultScene}' instead.");
            first = DefaultScene;
        }
        engine.StartScene(first);
    }
}
