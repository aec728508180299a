using System.Numerics;
using TwinLanes.Framework;
using TwinLanes.Framework.Popups;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using static TwinLanes.Platform.UI.UIBuilder;

namespace TwinLanes.Lobby;

/// <summary>Help on the equipment: what each piece does. Fixed content; its close button asks to be closed.</summary>
public sealed class PopupEquipmentGuide : PopupBase
{
    public GameObject? btn_close;

    protected override void Start()
    {
        if (btn_close?.GetComponent<UIButton>() is { } b)
            b.onClick += _ => ClosePopup();
    }

    /// <summary>One row per piece: its picture, its name and what its level gives.</summary>
    static readonly (string Picture, string Name, string Effect)[] Rows =
    [
        ("Image/Helmets/hm__001", "Equip_Helmet", "Lobby_Guide_Helmet"),
        ("Image/Shields/sh_001", "Equip_Shield", "Lobby_Guide_Shield"),
        ("Image/Armors/ar__001", "Equip_Armor", "Lobby_Guide_Armor"),
        ("Image/Weapons/w_001", "Equip_Weapon", "Lobby_Guide_Weapon"),
        ("Image/Boots/bt__001", "Equip_Boots", "Lobby_Guide_Boots"),
    ];

    public static PopupEquipmentGuide Build(Transform parent)
    {
        var popup = PopupLayout.Create<PopupEquipmentGuide>(parent, "PopupEquipmentGuide", new Vector2(640, 900), "Lobby_Equipment");
        var w = popup.window!;
        for (int i = 0; i < Rows.Length; i++)
        {
            var (picture, name, effect) = Rows[i];
            float y = 290 - i * 132;
            Sprite(w, "row_" + i, "Image/UI/panel_inset", new Vector2(0, y), new Vector2(560, 116), PopupLayer.Content);
            Sprite(w, "slot_" + i, "Image/UI/slot_frame", new Vector2(-215, y), new Vector2(100, 100), PopupLayer.Content + 1);
            Sprite(w, "tex_" + i, picture, new Vector2(-215, y), new Vector2(80, 80), PopupLayer.Content + 2);
            var title = Label(w, "lb_name_" + i, new Vector2(55, y + 24), new Vector2(400, 40), 32, PopupLayer.Content + 2, "", new Color(0.3f, 0.2f, 0.45f), TextAlignment.Left);
            VimoDefines.LocalizeLabel(title, name);
            var text = Label(w, "lb_effect_" + i, new Vector2(55, y - 20), new Vector2(400, 44), 24, PopupLayer.Content + 2, "", new Color(0.35f, 0.3f, 0.4f), TextAlignment.Left);
            VimoDefines.LocalizeLabel(text, effect);
        }
        var note = Label(w, "lb_note", new Vector2(0, -370), new Vector2(560, 44), 24, PopupLayer.Content + 2, "", new Color(0.35f, 0.3f, 0.4f));
        VimoDefines.LocalizeLabel(note, "Lobby_Guide_Total");
        popup.btn_close = Button(w, "btn_close", "Image/UI/btn_close", new Vector2(290, 420), new Vector2(84, 84), PopupLayer.Close, out _);
        return popup;
    }
}
