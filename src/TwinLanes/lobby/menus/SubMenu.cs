using System.Numerics;
using TwinLanes.Framework;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using static TwinLanes.Platform.UI.UIBuilder;

namespace TwinLanes.Lobby;

/// <summary>What the lobby's menus share: their inks, the frame with its title ribbon, and the way back.</summary>
static class SubMenu
{
    public static readonly Color Ink = new(0.3f, 0.2f, 0.45f);
    public static readonly Color SoftInk = new(0.4f, 0.34f, 0.5f);
    public static readonly Color Outline = new(0.12f, 0.08f, 0.3f, 0.85f);

    /// <summary>A full-height menu frame under the top bar, with a title ribbon.</summary>
    public static Transform Frame(GameObject go, string titleKey, string ribbon = "Image/UI/ribbon_blue")
    {
        var t = go.transform;
        go.AddComponent<SubMenuBannerFit>();
        // Larger than the screen, so that it still covers it when the menu is shrunk for the banner.
        Sprite(t, "dim", BuiltinPictures.White, Vector2.Zero, new Vector2(780, 1400), LobbyLayer.SubMenuDim, new Color(0.1f, 0.06f, 0.25f, 0.35f));
        Sprite(t, "frame", "Image/UI/popup_frame", new Vector2(0, -50), new Vector2(680, 1040), LobbyLayer.SubMenuFrame);
        var rib = Sprite(t, "ribbon", ribbon, new Vector2(0, 450), new Vector2(460, 100), LobbyLayer.SubMenuFrame + 10);
        var title = Label(rib.transform, "lb_title", new Vector2(0, 6), new Vector2(320, 52), 42, LobbyLayer.SubMenuFrame + 11);
        title.effectStyle = LabelEffect.Outline;
        title.effectColor = new Color(0.1f, 0.1f, 0.25f, 0.7f);
        VimoDefines.LocalizeLabel(title, titleKey);
        return t;
    }

    /// <summary>The way back to the main menu, at the foot of a menu.</summary>
    public static GameObject BackButton(Transform t, Vector2 pos)
    {
        var go = Button(t, "btn_main", "Image/UI/btn_green", pos, new Vector2(300, 100), LobbyLayer.SubMenuButtons, out var label, "", 38);
        label!.transform.localPosition = new Vector3(26, 5, 0);
        label.SetSize(200, 60);
        VimoDefines.LocalizeLabel(label, "Round_ToLobby");
        Sprite(go.transform, "icon", "Image/Icon/icon_home_small", new Vector2(-100, 6), new Vector2(56, 56), LobbyLayer.SubMenuButtons + 1);
        return go;
    }
}
