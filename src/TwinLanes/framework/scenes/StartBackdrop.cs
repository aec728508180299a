using System.Numerics;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Framework.Scenes;

/// <summary>
/// The title's backdrop under everything while the first scene loads, so the screen does not go dark between the
/// splash and the title; it goes for good once a scene of the game is up.
/// </summary>
public sealed class StartBackdrop : Component
{
    /// <summary>Below every scene's own panel.</summary>
    public const int PanelDepth = -100;

    protected override void Update()
    {
        string active = SceneManager.ActiveSceneName;
        if (active.Length > 0 && active != FrameworkScene.Name)
            gameObject.SetActive(false);
    }

    public static StartBackdrop Build(Transform parent)
    {
        var go = new GameObject("StartBackdrop", parent);
        go.AddComponent<UIPanel>().depth = PanelDepth;
        UIBuilder.Sprite(go.transform, "start_background", "Image/Background/bg_lobby", Vector2.Zero, new Vector2(720, 1280), 0);
        return go.AddComponent<StartBackdrop>();
    }
}
