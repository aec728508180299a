using TwinLanes.Platform;

namespace TwinLanes.Framework.Scenes;

/// <summary>
/// Base of the root component of a content scene. <see cref="root"/> is the scene's top object; it stays hidden
/// until the scene is ready, which each scene decides (at once, or when the load has finished).
/// </summary>
public abstract class SceneBase : Component
{
    /// <summary>The scene's top object, hidden until the scene shows itself.</summary>
    public GameObject? root;

    protected override void OnEnable() => Log.Info("Begin Scene : " + name);

    protected override void OnDisable() => Log.Info("End Secene : " + name);
}
