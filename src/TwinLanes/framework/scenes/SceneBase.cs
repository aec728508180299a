using TwinLanes.Platform;
using TwinLanes.Platform.UI;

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

    /// <summary>
    /// The start of a scene built in code: its object named <paramref name="name"/> holding the scene component
    /// <typeparamref name="T"/>, and under it the UI root (its panel, and the input camera while there is none yet),
    /// which becomes the scene's <see cref="root"/> and whose transform is returned.
    /// </summary>
    public static Transform BuildRoot<T>(string name, out GameObject sceneGo) where T : SceneBase, new()
    {
        sceneGo = new GameObject(name);
        var scene = sceneGo.AddComponent<T>();
        var uiRoot = new GameObject("UI Root", sceneGo.transform);
        uiRoot.AddComponent<UIPanel>();
        if (UICamera.current is null)
            uiRoot.AddComponent<UICamera>();
        scene.root = uiRoot;
        return uiRoot.transform;
    }
}
