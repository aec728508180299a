using System.Numerics;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using static TwinLanes.Platform.UI.UIBuilder;

namespace TwinLanes.Framework.Popups;

/// <summary>
/// The common frame of a scene popup built in code: its own panel above the scene, a dimmed backdrop that takes
/// every tap, and a window with a title ribbon. Content goes under <see cref="PopupBase.window"/>.
/// </summary>
public static class PopupLayout
{
    /// <summary>Panel depth of scene popups: above the scene, below notices and the loading overlay.</summary>
    public const int PanelDepth = PanelLayer.Popups;

    /// <summary>Builds a hidden popup of type <typeparamref name="T"/> named <paramref name="name"/>, with a window of <paramref name="size"/>.</summary>
    public static T Create<T>(Transform parent, string name, Vector2 size, string? titleKey, string ribbon = "Image/UI/ribbon_blue") where T : PopupBase, new()
    {
        var go = new GameObject(name, parent);
        go.SetActive(false);
        go.AddComponent<UIPanel>().depth = PanelDepth;
        Blocker(go.transform, "dim", PopupLayer.Dim, 0.55f);
        var window = Node(go.transform, "window");
        Sprite(window.transform, "frame", "Image/UI/popup_frame", Vector2.Zero, size, PopupLayer.Frame);
        if (titleKey is not null)
        {
            var rib = Sprite(window.transform, "ribbon", ribbon, new Vector2(0, size.Y / 2 - 6), new Vector2(Math.Min(size.X - 40, 440), 96), PopupLayer.Content);
            var title = Label(rib.transform, "lb_title", new Vector2(0, 6), new Vector2(300, 50), 40, PopupLayer.Content + 1);
            title.effectStyle = LabelEffect.Outline;
            title.effectColor = new Color(0.1f, 0.1f, 0.25f, 0.7f);
            VimoDefines.LocalizeLabel(title, titleKey);
        }
        var popup = go.AddComponent<T>();
        popup.window = window.transform;
        return popup;
    }

    /// <summary>A button with a localised label.</summary>
    public static GameObject TextButton(Transform parent, string name, string picture, Vector2 pos, Vector2 size, int depth, string key, float fontSize = 38)
    {
        var go = Button(parent, name, picture, pos, size, depth, out var label, "", fontSize);
        if (label is not null)
            VimoDefines.LocalizeLabel(label, key);
        return go;
    }
}
