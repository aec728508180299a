using System.Numerics;
using TwinLanes.Framework;
using TwinLanes.Framework.Popups;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using static TwinLanes.Platform.UI.UIBuilder;

namespace TwinLanes.Lobby;

/// <summary>Small pieces the lobby's popups share: an on/off switch with a caption, and a gem with an amount.</summary>
static class LobbyWidgets
{
    public static readonly Color TextDark = new(0.25f, 0.2f, 0.38f);
    public static readonly Color TextGem = new(0.1f, 0.45f, 0.55f);

    /// <summary>A switch drawn off or on, with a localised caption to its right; the whole row takes the click.</summary>
    public static UIToggle Toggle(Transform parent, string name, Vector2 pos, string key, int depth)
    {
        var row = Sprite(parent, name, BuiltinPictures.White, pos, new Vector2(300, 70), depth, new Color(1, 1, 1, 0));
        Sprite(row.transform, "off", "Image/UI/toggle_off", new Vector2(-110, 0), new Vector2(80, 48), depth + 1);
        var on = Sprite(row.transform, "on", "Image/UI/toggle_on", new Vector2(-110, 0), new Vector2(80, 48), depth + 2);
        var caption = Label(row.transform, "lb_" + name, new Vector2(40, 0), new Vector2(200, 50), 32, depth + 1, "", TextDark, TextAlignment.Left);
        VimoDefines.LocalizeLabel(caption, key);
        var toggle = row.gameObject.AddComponent<UIToggle>();
        toggle.activeSprite = on.gameObject;
        on.gameObject.SetActive(false);
        Framework.Widgets.RowMirror.Add(row.gameObject);
        return toggle;
    }

    /// <summary>A gem icon and an amount label to its right; the label is returned.</summary>
    public static UILabel GemAmount(Transform parent, string name, string labelName, Vector2 pos, int depth, float fontSize = 40)
    {
        var go = Node(parent, name, pos);
        Sprite(go.transform, "icon_gem", "Image/Icon/icon_gem", new Vector2(-110, 0), new Vector2(56, 56), depth);
        return Label(go.transform, labelName, new Vector2(30, 0), new Vector2(220, 56), fontSize, depth, "0", TextGem, TextAlignment.Left);
    }

    /// <summary>The flash of a price the player's gems do not reach.</summary>
    public static readonly Color TextShort = new(0.9f, 0.15f, 0.15f);

    /// <summary>Seconds of the shake and the flash of a price the gems do not reach.</summary>
    public const float ShortSeconds = 0.5f;

    /// <summary>
    /// Shows that the gems do not reach <paramref name="price"/> (a label made by <see cref="GemAmount"/>): the
    /// amount shakes and flashes red for a moment. A tap again while it shows starts it over.
    /// </summary>
    public static void ShowShort(UILabel? price)
    {
        if (price is null)
            return;
        var amount = price.transform.parent ?? price.transform;
        amount.CompleteTweens();
        Tweens.Kill(price);
        amount.PunchPosition(new Vector3(16, 0, 0), ShortSeconds, vibrato: 12).SetIndependent();
        price.color = TextShort;
        price.TweenColor(TextGem, ShortSeconds).SetEase(Ease.InQuad).SetIndependent();
    }

    /// <summary>A close cross at the window's top-right corner.</summary>
    public static GameObject CloseCross(Transform window, string name, Vector2 windowSize) =>
        Button(window, name, "Image/UI/btn_close", new Vector2(windowSize.X / 2 - 35, windowSize.Y / 2 - 15), new Vector2(84, 84), PopupLayer.Close, out _);

    /// <summary>Runs <paramref name="action"/> on every click of the button on <paramref name="go"/>.</summary>
    public static void OnClick(GameObject? go, Action action)
    {
        if (go?.GetComponent<UIButton>() is { } button)
            button.onClick += _ => action();
    }
}
