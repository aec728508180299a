using System.Collections;
using System.Globalization;
using System.Numerics;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Popups;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using static TwinLanes.Framework.VimoDefines;

namespace TwinLanes.Lobby;

/// <summary>
/// One piece of equipment with its upgrade chance and price: pays for a try and hands over to the result popup.
/// In automatic mode it pays the next try as soon as it is shown again.
/// </summary>
public sealed class PopupUpgradeEquipment : PopupBase
{
    public GameObject? btn_close, btn_upgrade, btn_upgradeMax, goGem, goToggle;
    public UIToggle? tg_success;
    public UITexture? tex_equipment;
    public UILabel? lb_discription, lb_power, lb_chance, lb_price, lb_gem;
    public bool IsUpgradeResult;
    public EQUIP_KIND currentKind = EQUIP_KIND.WEAPON;

    Coroutine? autoTry;

    static readonly Dictionary<EQUIP_KIND, string> DescriptionKeys = new()
    {
        [EQUIP_KIND.HELMET] = "Game_Equipment_Critical_Upgrade",
        [EQUIP_KIND.SHIELD] = "Game_Equipment_Durability_Upgrade",
        [EQUIP_KIND.ARMOR] = "Game_Equipment_Health_Upgrade",
        [EQUIP_KIND.WEAPON] = "Game_Equipment_Power_Upgrade",
        [EQUIP_KIND.BOOTS] = "Game_Equipment_Lifesteal_Upgrade",
    };

    // The popup may be opened before its first frame; the buttons are connected by whichever comes first.
    protected override void Prepare()
    {
        LobbyWidgets.OnClick(btn_close, ClickClose);
        LobbyWidgets.OnClick(btn_upgrade, ClickUpgrade);
        if (tg_success is not null)
            tg_success.onChange += ClickAutoUpgrade;
    }

    public override void Open()
    {
        base.Open();
        currentKind = select_equipment_kind;
        SetUI();
    }

    public void SetEquipmentKind(EQUIP_KIND kind)
    {
        currentKind = kind;
        SetUI();
    }

    /// <summary>The chance text shared with the result popup: the localised word, " : ", and the chance with three decimals.</summary>
    public static string ChanceText(EQUIP_KIND kind) =>
        string.Format(CultureInfo.InvariantCulture, "{0} : {1:F3}%", GetLocalization("Game_UpgradePopup_Chance"), UserData.Instance.GetUpgradeChance(kind));

    public void SetUI()
    {
        var user = UserData.Instance;
        LocalizeLabel(lb_discription, DescriptionKeys[currentKind]);
        bool max = CheckUpgradeMax();
        btn_upgradeMax?.SetActive(max);
        btn_upgrade?.SetActive(!max);
        goGem?.SetActive(!max);
        goToggle?.SetActive(!max);
        if (lb_gem is not null)
            lb_gem.text = Defines.ReplacePrice((float)user.coin);
        if (lb_chance is not null)
            lb_chance.text = ChanceText(currentKind);
        if (lb_price is not null)
            lb_price.text = Defines.ReplacePrice(user.GetUpgradePrice(currentKind));
        user.LoadEquipment(currentKind, tex_equipment, lb_power);

        if (!user.isAutoUpgrade)
        {
            if (tg_success is not null)
                tg_success.value = false;
            return;
        }
        if (tg_success is not null)
            tg_success.value = true;
        if (CheckUpgrade())
        {
            // A routine cut off by an earlier close leaves its handle behind; one pending try at a time.
            if (autoTry is not null)
                StopCoroutine(autoTry);
            autoTry = StartCoroutine(IE_AutoUpgrade());
        }
    }

    // The next automatic try waits for the next frame: the popup is shown from inside the lobby's opening step and is
    // only listed as open once that step ends, so a close asked for earlier would find nothing to close and leave
    // this popup shown over the result.
    IEnumerator IE_AutoUpgrade()
    {
        yield return null;
        autoTry = null;
        if (isActive && UserData.Instance.isAutoUpgrade)
            ClickUpgrade();
    }

    public bool CheckUpgradeMax() => UserData.Instance.Level(currentKind) >= UserData.Instance.GetMaxPower(currentKind);

    public bool CheckUpgrade() => !CheckUpgradeMax() && UserData.Instance.coin >= UserData.Instance.GetUpgradePrice(currentKind);

    public void ClickUpgrade()
    {
        PlaySFX("Click");
        if (!CheckUpgrade())
        {
            // The click changes nothing; short of gems, the price says why.
            if (!CheckUpgradeMax())
                LobbyWidgets.ShowShort(lb_price);
            return;
        }
        UserData.Instance.coin -= UserData.Instance.GetUpgradePrice(currentKind);
        EventManager.Broadcast(LobbyTopUI.EVENT.COIN);
        IsUpgradeResult = true;
        ClosePopup();
        EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, LobbyManager.POPUP_LIST.UPGRADE_EQUIPMENT_RESULT);
    }

    public void ClickClose()
    {
        PlaySFX("Click");
        ClosePopup();
    }

    public override void ClosePopup()
    {
        base.ClosePopup();
        if (!IsUpgradeResult)
        {
            UserData.Instance.isAutoUpgrade = false;
            if (tg_success is not null)
                tg_success.value = false;
        }
        IsUpgradeResult = false;
    }

    public void ClickAutoUpgrade(bool on) => UserData.Instance.isAutoUpgrade = on;

    /// <summary>The fast-mode switch beside the automatic switch.</summary>
    public UpgradeSpeed? upgradeSpeed;

    /// <summary>Builds the upgrade window: the piece and its level, what it improves, the chance, the price, the automatic switch and the button.</summary>
    public static PopupUpgradeEquipment Build(Transform parent)
    {
        var size = new Vector2(640, 900);
        var popup = PopupLayout.Create<PopupUpgradeEquipment>(parent, "PopupUpgradeEquipment", size, "Lobby_Upgrade_Title");
        var w = popup.window!;
        popup.btn_close = LobbyWidgets.CloseCross(w, "btn_close", size);
        popup.lb_gem = LobbyWidgets.GemAmount(w, "goCoins", "lb_gem", new Vector2(0, 320), PopupLayer.Content + 1, 36);

        UIBuilder.Sprite(w, "equipment_panel", "Image/UI/panel_inset", new Vector2(0, 140), new Vector2(340, 300), PopupLayer.Rows);
        popup.tex_equipment = UIBuilder.Node(w, "tex_equipment", new Vector2(0, 160)).AddComponent<UITexture>();
        popup.tex_equipment.SetSize(220, 220);
        popup.tex_equipment.depth = PopupLayer.Content;
        popup.lb_power = UIBuilder.Label(w, "lb_power", new Vector2(0, 25), new Vector2(200, 50), 40, PopupLayer.Content + 1, "", LobbyWidgets.TextDark);

        popup.lb_discription = UIBuilder.Label(w, "lb_discription", new Vector2(0, -50), new Vector2(520, 50), 36, PopupLayer.Content + 1, "", LobbyWidgets.TextDark);
        popup.lb_chance = UIBuilder.Label(w, "lb_chance", new Vector2(0, -110), new Vector2(520, 50), 34, PopupLayer.Content + 1, "", new Color(0.15f, 0.5f, 0.2f));

        popup.goGem = UIBuilder.Node(w, "goGem", new Vector2(0, -175));
        UIBuilder.Sprite(popup.goGem.transform, "price_panel", "Image/UI/panel_inset", Vector2.Zero, new Vector2(360, 70), PopupLayer.Rows);
        popup.lb_price = LobbyWidgets.GemAmount(popup.goGem.transform, "price", "lb_price", Vector2.Zero, PopupLayer.Content + 1, 36);

        popup.goToggle = UIBuilder.Node(w, "goToggle", new Vector2(0, -250));
        popup.tg_success = LobbyWidgets.Toggle(popup.goToggle.transform, "tg_success", new Vector2(-40, 0), "Lobby_Upgrade_Auto", PopupLayer.Marks);
        popup.upgradeSpeed = UpgradeSpeed.Build(w, new Vector2(220, -250), PopupLayer.Marks);

        popup.btn_upgrade = PopupLayout.TextButton(w, "btn_upgrade", "Image/UI/btn_green", new Vector2(0, -350), new Vector2(380, 100), PopupLayer.Actions, "Lobby_Upgrade_Button");
        popup.btn_upgradeMax = PopupLayout.TextButton(w, "btn_upgradeMax", "Image/UI/btn_grey", new Vector2(0, -350), new Vector2(380, 100), PopupLayer.Actions, "Lobby_Upgrade_Max");
        popup.btn_upgradeMax.GetComponent<UIButton>()!.isEnabled = false;
        return popup;
    }
}
