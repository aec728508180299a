using System.Numerics;
using TwinLanes.Framework;
using TwinLanes.Framework.Popups;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Round;

/// <summary>How to play: opened by the help button, and by itself for a player who has never finished a round.</summary>
public sealed class PopupGuide : PopupBase
{
    public GameObject? btn_close;

    protected override void Start()
    {
        if (btn_close?.GetComponent<UIButton>() is { } close)
            close.onClick += _ => ClickClose();
    }

    public void ClickClose()
    {
        VimoDefines.PlaySFX("Click");
        ClosePopup();
    }

    /// <summary>
    /// Builds the help window: the good and the bad items and how to take them. The boss battle's (<paramref name="battle"/>)
    /// tells of the boss and the potion instead of the timer and the poison.
    /// </summary>
    public static PopupGuide Build(Transform parent, bool battle = false)
    {
        var popup = PopupLayout.Create<PopupGuide>(parent, "PopupGuide", new Vector2(620, 820), "Round_Guide_Title");
        var w = popup.window!;
        if (battle)
            Row(w, 250, ["item_normal", "item_critical"], "Boss_Guide_Good");
        else
            Row(w, 250, ["item_normal", "item_critical", "item_gem"], "Round_Guide_Good");
        Row(w, 90, ["item_sleep"], "Round_Guide_Sleep");
        if (battle)
            Row(w, -70, ["item_potion"], "Boss_Guide_Potion");
        else
            Row(w, -70, ["item_poison"], "Round_Guide_Poison");
        var how = UIBuilder.Label(w, "lb_guide", new Vector2(0, -205), new Vector2(540, 110), 30, PopupLayer.Marks, "", new Color(0.25f, 0.2f, 0.35f));
        VimoDefines.LocalizeLabel(how, battle ? "Boss_Guide_Text" : "Round_Guide_Text");
        popup.btn_close = PopupLayout.TextButton(w, "btn_close", "Image/UI/btn_green", new Vector2(0, -330), new Vector2(300, 96), PopupLayer.Actions, "Base_OK");
        return popup;
    }

    static void Row(Transform w, float y, string[] items, string key)
    {
        for (int i = 0; i < items.Length; i++)
            UIBuilder.Sprite(w, "icon_" + items[i], "Image/Item/" + items[i], new Vector2(-220 + i * 64, y), new Vector2(72, 72), PopupLayer.Marks);
        var text = UIBuilder.Label(w, "lb_" + key, new Vector2(60 + (items.Length - 1) * 32, y), new Vector2(400 - (items.Length - 1) * 64, 120), 30, PopupLayer.Marks, "", new Color(0.25f, 0.2f, 0.35f), TextAlignment.Left);
        VimoDefines.LocalizeLabel(text, key);
    }
}
