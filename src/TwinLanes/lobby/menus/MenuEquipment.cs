using System.Globalization;
using System.Numerics;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using static TwinLanes.Lobby.SubMenu;
using static TwinLanes.Platform.UI.UIBuilder;
using EQUIP_KIND = TwinLanes.Framework.VimoDefines.EQUIP_KIND;

namespace TwinLanes.Lobby;

/// <summary>
/// The equipment menu: the five pieces with their pictures, levels and effects, the total of all levels, and the
/// way into the upgrade popup for each piece.
/// </summary>
public sealed class MenuEquipment : Component
{
    public enum EVENT { UPDATE_EQUIPMENT = 0 }

    public GameObject? btn_main, btn_help;
    public GameObject? btn_helmet, btn_shield, btn_armor, btn_weapon, btn_boots;
    public UITexture? tex_helmet, tex_shield, tex_armor, tex_weapon, tex_boots;
    public UILabel? lb_helmet, lb_shield, lb_armor, lb_weapon, lb_boots;
    public UILabel? lb_score;
    public UILabel? lb_critical_power, lb_durability_power, lb_health_power, lb_weapon_power, lb_lifesteal_power;

    bool connected;

    protected override void Awake() => EventManager.AddListener(EVENT.UPDATE_EQUIPMENT, UpdateEquipmentAll);

    protected override void Start() => Connect();

    void Connect()
    {
        if (connected)
            return;
        connected = true;
        On(btn_main, _ => ClickMain());
        On(btn_help, _ => ClickHelp());
        On(btn_helmet, _ => ClickEquip(EQUIP_KIND.HELMET));
        On(btn_shield, _ => ClickEquip(EQUIP_KIND.SHIELD));
        On(btn_armor, _ => ClickEquip(EQUIP_KIND.ARMOR));
        On(btn_weapon, _ => ClickEquip(EQUIP_KIND.WEAPON));
        On(btn_boots, _ => ClickEquip(EQUIP_KIND.BOOTS));
    }

    static void On(GameObject? button, Action<GameObject> click)
    {
        if (button?.GetComponent<UIButton>() is { } b)
            b.onClick += click;
    }

    /// <summary>Called by the lobby when the menu opens; the menu to return to stays as it was.</summary>
    public void Open() => UpdateEquipmentAll();

    /// <summary>The total (five levels and the necklaces' bonus) and every piece.</summary>
    public void UpdateEquipmentAll()
    {
        var user = UserData.Instance;
        if (lb_score is not null)
            lb_score.text = Defines.Grouped(user.power + user.power_beyond + user.helmet + user.shield + user.armor + user.boots);
        foreach (var kind in (ReadOnlySpan<EQUIP_KIND>)[EQUIP_KIND.HELMET, EQUIP_KIND.SHIELD, EQUIP_KIND.ARMOR, EQUIP_KIND.WEAPON, EQUIP_KIND.BOOTS])
            UpdateEquipment(kind, user.Level(kind));
    }

    /// <summary>One piece at level <paramref name="power"/>: its picture, "+level" and its effect.</summary>
    public void UpdateEquipment(EQUIP_KIND kind, int power)
    {
        var user = UserData.Instance;
        var inv = CultureInfo.InvariantCulture;
        var (tex, level, effect, text) = kind switch
        {
            EQUIP_KIND.HELMET => (tex_helmet, lb_helmet, lb_critical_power, string.Format(inv, "{0}%", user.GetPower(kind))),
            EQUIP_KIND.SHIELD => (tex_shield, lb_shield, lb_durability_power, Defines.OutOf(user.durability, Defines.Grouped(user.GetPower(kind)))),
            EQUIP_KIND.ARMOR => (tex_armor, lb_armor, lb_health_power, Defines.Grouped(user.GetPower(kind))),
            EQUIP_KIND.WEAPON => (tex_weapon, lb_weapon, lb_weapon_power, Defines.Grouped(user.GetPower(kind))),
            _ => (tex_boots, lb_boots, lb_lifesteal_power, Defines.Grouped(user.GetPower(kind))),
        };
        if (effect is not null)
            effect.text = text;
        UserData.ShowEquipment(kind, power, tex, level);
    }

    public void ClickEquip(EQUIP_KIND kind)
    {
        VimoDefines.select_equipment_kind = kind;
        EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, LobbyManager.POPUP_LIST.UPGRADE_EQUIPMENT);
    }

    public void ClickMain()
    {
        VimoDefines.PlaySFX("Click");
        EventManager.Broadcast(LobbyManager.EVENT.MENU_OPEN, (LobbyManager.MENU_LIST)UserData.Instance.lastMenu);
    }

    public void ClickHelp() => EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, LobbyManager.POPUP_LIST.EQUIPMENT_GUIDE);

    /// <summary>Builds the menu, hidden: a row for each piece, the total of their levels, the guide and the way back.</summary>
    public static MenuEquipment Build(Transform ui)
    {
        var go = Node(ui, "menuEquipment");
        var menu = go.AddComponent<MenuEquipment>();
        var t = Frame(go, "Lobby_Equipment");
        menu.btn_help = Button(t, "btn_help", "Image/UI/btn_help", new Vector2(280, 400), new Vector2(76, 76), LobbyLayer.SubMenuButtons, out _);

        var rows = new (string Kind, string Name, string Effect, string Icon)[]
        {
            ("helmet", "Equip_Helmet", "Game_Equipment_Critical_Upgrade", "lb_critical_power"),
            ("shield", "Equip_Shield", "Game_Equipment_Durability_Upgrade", "lb_durability_power"),
            ("armor", "Equip_Armor", "Game_Equipment_Health_Upgrade", "lb_health_power"),
            ("weapon", "Equip_Weapon", "Game_Equipment_Power_Upgrade", "lb_weapon_power"),
            ("boots", "Equip_Boots", "Game_Equipment_Lifesteal_Upgrade", "lb_lifesteal_power"),
        };
        var slots = new (GameObject Button, UITexture Picture, UILabel Level, UILabel Effect)[rows.Length];
        for (int i = 0; i < rows.Length; i++)
            slots[i] = EquipmentRow(t, i, rows[i]);
        (menu.btn_helmet, menu.tex_helmet, menu.lb_helmet, menu.lb_critical_power) = slots[0];
        (menu.btn_shield, menu.tex_shield, menu.lb_shield, menu.lb_durability_power) = slots[1];
        (menu.btn_armor, menu.tex_armor, menu.lb_armor, menu.lb_health_power) = slots[2];
        (menu.btn_weapon, menu.tex_weapon, menu.lb_weapon, menu.lb_weapon_power) = slots[3];
        (menu.btn_boots, menu.tex_boots, menu.lb_boots, menu.lb_lifesteal_power) = slots[4];

        BuildEquipmentTotal(t, menu);

        menu.btn_main = BackButton(t, new Vector2(0, -515));
        go.SetActive(false);
        return menu;
    }

    /// <summary>One piece's row of the equipment menu: its slot with picture and level, name, effect and caption.</summary>
    static (GameObject Button, UITexture Picture, UILabel Level, UILabel Effect) EquipmentRow(Transform t, int i, (string Kind, string Name, string Effect, string Icon) piece)
    {
        var (kind, nameKey, effectKey, effectName) = piece;
        float y = 310 - i * 142;
        var row = Button(t, "btn_" + kind, "Image/UI/panel_inset", new Vector2(0, y), new Vector2(600, 128), LobbyLayer.SubMenuRows, out _);
        row.GetComponent<UIButton>()!.pressedScale = 0.98f;
        var r = row.transform;
        Sprite(r, "slot", "Image/UI/slot_frame", new Vector2(-226, 0), new Vector2(112, 112), LobbyLayer.SubMenuRows + 1);
        var pic = Node(r, "tex_" + kind, new Vector2(-226, 14)).AddComponent<UITexture>();
        pic.SetSize(78, 78);
        pic.depth = LobbyLayer.SubMenuRows + 2;
        // The level sits inside the slot, above its frame's lower edge.
        var level = Label(r, "lb_" + kind, new Vector2(-226, -30), new Vector2(92, 28), 24, LobbyLayer.SubMenuRows + 3, "+1");
        level.effectStyle = LabelEffect.Outline;
        level.effectColor = Outline;
        var name = Label(r, "lb_name_" + kind, new Vector2(-10, 26), new Vector2(300, 40), 34, LobbyLayer.SubMenuRows + 2, "", Ink, TextAlignment.Left);
        VimoDefines.LocalizeLabel(name, nameKey);
        var effect = Label(r, effectName, new Vector2(180, 26), new Vector2(200, 40), 34, LobbyLayer.SubMenuRows + 2, "", new Color(0.1f, 0.45f, 0.55f), TextAlignment.Right);
        // What the piece's level does, in the upgrade's own words, under its name.
        var caption = Label(r, "lb_caption_" + kind, new Vector2(65, -22), new Vector2(450, 56), 22, LobbyLayer.SubMenuRows + 2, "", SoftInk, TextAlignment.Left);
        VimoDefines.LocalizeLabel(caption, effectKey);
        return (row, pic, level, effect);
    }

    /// <summary>The total of the pieces' levels on its gold ribbon, under the rows.</summary>
    static void BuildEquipmentTotal(Transform t, MenuEquipment menu)
    {
        Sprite(t, "total_panel", "Image/UI/ribbon_gold", new Vector2(0, -400), new Vector2(420, 90), LobbyLayer.SubMenuRows);
        var totalCaption = Label(t, "lb_score_caption", new Vector2(-60, -394), new Vector2(220, 44), 32, LobbyLayer.SubMenuRows + 1, "", new Color(1, 1, 1), TextAlignment.Left);
        totalCaption.effectStyle = LabelEffect.Outline;
        totalCaption.effectColor = new Color(0.45f, 0.25f, 0.05f, 0.8f);
        VimoDefines.LocalizeLabel(totalCaption, "Lobby_Equipment_Total");
        menu.lb_score = Label(t, "lb_score", new Vector2(100, -394), new Vector2(140, 50), 42, LobbyLayer.SubMenuRows + 1, "5");
        menu.lb_score.effectStyle = LabelEffect.Outline;
        menu.lb_score.effectColor = new Color(0.45f, 0.25f, 0.05f, 0.8f);
    }
}
