using System.Numerics;
using TwinLanes.Framework;
using TwinLanes.Framework.Popups;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Boss;

/// <summary>The parts the win and the lose popup share: the boss picture, the stage line and the share button.</summary>
static class BossPopups
{
    public static UITexture BossPicture(Transform w, Vector2 pos)
    {
        var tex = UIBuilder.Node(w, "tex_boss", pos).AddComponent<UITexture>();
        tex.SetSize(256, 256);
        tex.depth = PopupLayer.Rows + 1;
        return tex;
    }

    public static UILabel StageLabel(Transform w, Vector2 pos)
    {
        var label = UIBuilder.Label(w, "lb_stage", pos, new Vector2(480, 60), 46, PopupLayer.Content + 2, "", new Color(0.35f, 0.2f, 0.45f));
        return label;
    }

    public static GameObject ShareButton(Transform w, Vector2 pos)
    {
        var go = UIBuilder.Button(w, "btnShare", "Image/UI/btn_blue", pos, new Vector2(120, 100), PopupLayer.Actions, out _);
        UIBuilder.Sprite(go.transform, "icon", "Image/Icon/icon_share_small", new Vector2(0, 4), new Vector2(56, 56), PopupLayer.Actions + 1);
        return go;
    }
}
