using System.Globalization;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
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
            lb_score.text = string.Format(CultureInfo.InvariantCulture, "{0}", user.power + user.power_beyond + user.helmet + user.shield + user.armor + user.boots);
        UpdateEquipment(EQUIP_KIND.HELMET, user.helmet);
        UpdateEquipment(EQUIP_KIND.SHIELD, user.shield);
        UpdateEquipment(EQUIP_KIND.ARMOR, user.armor);
        UpdateEquipment(EQUIP_KIND.WEAPON, user.power);
        UpdateEquipment(EQUIP_KIND.BOOTS, user.boots);
    }

    /// <summary>One piece at level <paramref name="power"/>: its picture, "+level" and its effect.</summary>
    public void UpdateEquipment(EQUIP_KIND kind, int power)
    {
        var user = UserData.Instance;
        var inv = CultureInfo.InvariantCulture;
        var (tex, level, effect, text) = kind switch
        {
            EQUIP_KIND.HELMET => (tex_helmet, lb_helmet, lb_critical_power, string.Format(inv, "{0}%", user.GetPower(kind))),
            EQUIP_KIND.SHIELD => (tex_shield, lb_shield, lb_durability_power, string.Format(inv, "{0} / {1}", user.durability, user.GetPower(kind))),
            EQUIP_KIND.ARMOR => (tex_armor, lb_armor, lb_health_power, string.Format(inv, "{0}", user.GetPower(kind))),
            EQUIP_KIND.WEAPON => (tex_weapon, lb_weapon, lb_weapon_power, string.Format(inv, "{0}", user.GetPower(kind))),
            _ => (tex_boots, lb_boots, lb_lifesteal_power, string.Format(inv, "{0}", user.GetPower(kind))),
        };
        if (effect is not null)
            effect.text = text;
        if (tex is not null)
            tex.mainPicture = Engine.Current.Resources.LoadPicture(UserData.EquipmentPicture(Prefix(kind), power));
        if (level is not null)
            level.text = string.Format(inv, "+{0}", power);
    }

    /// <summary>The picture path of each kind, before the level's three digits.</summary>
    public static string Prefix(EQUIP_KIND kind) => kind switch
    {
        EQUIP_KIND.HELMET => "Image/Helmets/hm__",
        EQUIP_KIND.SHIELD => "Image/Shields/sh_",
        EQUIP_KIND.ARMOR => "Image/Armors/ar__",
        EQUIP_KIND.WEAPON => "Image/Weapons/w_",
        _ => "Image/Boots/bt__",
    };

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
}
