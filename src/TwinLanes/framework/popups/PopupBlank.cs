using TwinLanes.Framework.Bus;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Framework.Popups;

/// <summary>
/// An invisible popup that only blocks input while something runs (a purchase, an upgrade). It locks itself when
/// opened, so neither the back key nor a close request removes it; only <see cref="EVENT.CLOSE"/> does.
/// </summary>
public sealed class PopupBlank : PopupBase
{
    public enum EVENT { CLOSE = 0 }

    protected override void Awake() => EventManager.AddListener(EVENT.CLOSE, CloseForce);

    public override void Open()
    {
        base.Open();
        isLock = true;
    }

    /// <summary>Unlocks and asks to be closed.</summary>
    public void CloseForce()
    {
        isLock = false;
        ClosePopup();
    }

    /// <summary>Builds a hidden blank popup: one full-screen clear widget that takes every tap.</summary>
    public static PopupBlank Build(Transform? parent, int panelDepth = PanelLayer.BlankPopup)
    {
        var go = new GameObject("PopupBlank", parent);
        go.AddComponent<UIPanel>().depth = panelDepth;
        var wall = go.AddComponent<UISprite>();
        wall.spriteName = BuiltinPictures.White;
        var screen = Engine.Current.UI.ScreenSize;
        wall.SetSize(screen.X * 3, screen.Y * 3);
        wall.color = new Color(0, 0, 0, 0);
        go.AddComponent<UIButton>().pressedScale = 1f;
        var popup = go.AddComponent<PopupBlank>();
        go.SetActive(false);
        return popup;
    }
}
