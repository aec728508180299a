using System.Globalization;
using System.Numerics;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Popups;
using TwinLanes.Framework.Widgets;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using TwinLanes.Round;
using TwinLanes.Services;
using TwinLanes.Services.Games;
using static TwinLanes.Framework.VimoDefines;

namespace TwinLanes.Lobby;

/// <summary>
/// The rings and necklaces, one tab each: every treasure's slot, the selected one's bonus and price, and buying
/// it once for coins.
/// </summary>
public sealed class PopupTreasure : PopupBase
{
    /// <summary>Slots per tab.</summary>
    public const int SlotCount = 12;

    public GameObject? btn_close, goRing, goNeck, buffRing, buffNeck, goHelp, goBuy, btn_buy, btn_soldout;
    public UIToggle? tg_ring, tg_neck;
    public readonly List<RingItem> ringList = new();
    public readonly List<NeckItem> neckList = new();
    public UISprite? icon_ring;
    public UILabel? lb_rate, lb_price, lb_option, lb_collect;
    public NumberLongUI? coinN;
    public RingData? selectRingData;
    public NeckData? selectNeckData;

    /// <summary>The necklace badge's label; refreshed here, as the badge has no listener of its own in this window.</summary>
    public UILabel? lb_neckBonus;

    static readonly Vimo_Platform.ACHIEVEMENT[] RingAchievements =
        [Vimo_Platform.ACHIEVEMENT.RING_1, Vimo_Platform.ACHIEVEMENT.RING_3, Vimo_Platform.ACHIEVEMENT.RING_6, Vimo_Platform.ACHIEVEMENT.RING_9, Vimo_Platform.ACHIEVEMENT.RING_12];
    static readonly Vimo_Platform.ACHIEVEMENT[] NeckAchievements =
        [Vimo_Platform.ACHIEVEMENT.NECKLACES_1, Vimo_Platform.ACHIEVEMENT.NECKLACES_3, Vimo_Platform.ACHIEVEMENT.NECKLACES_6, Vimo_Platform.ACHIEVEMENT.NECKLACES_9, Vimo_Platform.ACHIEVEMENT.NECKLACES_12];
    static readonly int[] AchievementCounts = [1, 3, 6, 9, 12];

    bool shownOnce;

    bool IsRingTab => tg_ring?.value ?? true;

    protected override void Start()
    {
        base.Start();
        FirstShown();
    }

    protected override void Prepare()
    {
        foreach (var slot in ringList)
            LobbyWidgets.OnClick(slot.gameObject, () => ClickRing(slot));
        foreach (var slot in neckList)
            LobbyWidgets.OnClick(slot.gameObject, () => ClickNeck(slot));
        LobbyWidgets.OnClick(btn_buy, ClickBuy);
        // A tab switch turns one toggle on and the other off: answer the one that came on.
        foreach (var tab in new[] { tg_ring, tg_neck })
            if (tab is not null)
                tab.onChange += on => { if (on) ClicToggle(); };
    }

    void FirstShown()
    {
        if (shownOnce)
            return;
        shownOnce = true;
        goBuy?.SetActive(false);
        goHelp?.SetActive(true);
        LobbyWidgets.OnClick(btn_close, ClickClose);
    }

    public override void Open()
    {
        EnsurePrepared();
        FirstShown();
        base.Open();
        if (coinN is not null)
        {
            coinN.holdvalue = UserData.Instance.coin;
            coinN.ChangeNumber(UserData.Instance.coin);
        }
        UpdateTab();
        UpdateItem();
        MarkSelected();
    }

    public void ClicToggle()
    {
        PlaySFX("RingSelect");
        goBuy?.SetActive(false);
        goHelp?.SetActive(true);
        MarkSelected();
        UpdateTab();
        UpdateItem();
    }

    public void UpdateTab()
    {
        bool ring = IsRingTab;
        goRing?.SetActive(ring);
        buffRing?.SetActive(ring);
        goNeck?.SetActive(!ring);
        buffNeck?.SetActive(!ring);
    }

    public void UpdateItem()
    {
        var user = UserData.Instance;
        bool ring = IsRingTab;
        int total = Math.Max(0, CSVData.GetListCount(ring ? CSVData.KEY.Ring : CSVData.KEY.Neck));
        int owned = 0;
        int slots = ring ? ringList.Count : neckList.Count;
        for (int i = 0; i < slots; i++)
        {
            int id = i + 1;
            if (ring)
            {
                var entry = user.ringList.Find(r => r.ID == id);
                // A slot beyond the table (or a profile list not yet completed) has nothing to show or sell.
                ringList[i].gameObject.SetActive(entry is not null);
                if (entry is null)
                    continue;
                ringList[i].SetItem(entry);
                if (entry.isBuy)
                    owned++;
            }
            else
            {
                var entry = user.neckList.Find(n => n.ID == id);
                neckList[i].gameObject.SetActive(entry is not null);
                if (entry is null)
                    continue;
                neckList[i].SetItem(entry);
                if (entry.isBuy)
                    owned++;
            }
        }
        var ids = ring ? RingAchievements : NeckAchievements;
        for (int k = 0; k < AchievementCounts.Length && owned >= AchievementCounts[k]; k++)
            Vimo_Platform.SuccessAchievements(ids[k]);
        if (lb_collect is not null)
            lb_collect.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", owned, total);
        if (lb_neckBonus is not null)
            lb_neckBonus.text = string.Format(CultureInfo.InvariantCulture, "+{0}", user.power_beyond);
    }

    public void ClickRing(RingItem slot)
    {
        PlaySFX("RingSelect");
        goBuy?.SetActive(true);
        goHelp?.SetActive(false);
        selectRingData = slot.data;
        MarkSelected();
        if (selectRingData is not null)
            SetRingInfoButton(selectRingData);
    }

    public void ClickNeck(NeckItem slot)
    {
        PlaySFX("RingSelect");
        goBuy?.SetActive(true);
        goHelp?.SetActive(false);
        selectNeckData = slot.data;
        MarkSelected();
        if (selectNeckData is not null)
            SetNeckInfoButton(selectNeckData);
    }

    /// <summary>Frames the chosen ring and the chosen necklace in their lists, while the buy panel shows them.</summary>
    void MarkSelected()
    {
        bool shown = goBuy?.activeSelf ?? false;
        foreach (var slot in ringList)
            slot.SetSelected(shown && slot.data is not null && slot.data.ID == selectRingData?.ID);
        foreach (var slot in neckList)
            slot.SetSelected(shown && slot.data is not null && slot.data.ID == selectNeckData?.ID);
    }

    public void SetRingInfoButton(RingData data)
    {
        var row = CSVData.GetRingData(data.ID);
        ShowSelection(data.isBuy, RingItem.Picture(data.ID), string.Format(CultureInfo.InvariantCulture, "+{0}%", row.rate), row.price, "Game_TreasureRing_Effect");
    }

    public void SetNeckInfoButton(NeckData data)
    {
        var row = CSVData.GetNeckData(data.ID);
        ShowSelection(data.isBuy, NeckItem.Picture(data.ID), string.Format(CultureInfo.InvariantCulture, "+{0}", row?.rate ?? 0), row?.price ?? 0, "Game_TreasureNeck_Effect");
    }

    void ShowSelection(bool owned, string picture, string rate, int price, string optionKey)
    {
        btn_buy?.SetActive(!owned);
        btn_soldout?.SetActive(owned);
        if (icon_ring is not null)
            icon_ring.spriteName = picture;
        if (lb_rate is not null)
            lb_rate.text = rate;
        if (lb_price is not null)
            lb_price.text = Defines.ReplacePrice(price);
        LocalizeLabel(lb_option, optionKey);
    }

    public void ClickBuy()
    {
        var user = UserData.Instance;
        bool ring = IsRingTab;
        int price;
        if (ring)
        {
            if (selectRingData is null)
                return;
            price = CSVData.GetRingData(selectRingData.ID).price;
        }
        else
        {
            if (selectNeckData is null)
                return;
            price = CSVData.GetNeckData(selectNeckData.ID)?.price ?? 0;
        }
        // The buy button is hidden for an owned treasure; a click that still gets here must not take the coins twice.
        bool owned = ring ? selectRingData!.isBuy : selectNeckData!.isBuy;
        if (owned || user.coin < price)
        {
            PlaySFX("Click");
            if (!owned)
                LobbyWidgets.ShowShort(lb_price);
            return;
        }
        PlaySFX("BuyCash");
        PlaySFX("RingGet");
        user.coin -= price;
        if (coinN is not null)
            coinN.value = user.coin;
        if (ring)
            selectRingData!.isBuy = true;
        else
            selectNeckData!.isBuy = true;
        EventManager.Broadcast(LobbyTopUI.EVENT.COIN);
        user.Save("empty");
        if (ring)
        {
            EventManager.Broadcast(Buff2.EVENT.RATE_UPDATE);
        }
        else
        {
            EventManager.Broadcast(WeaponInfo.EVENT.UPDATE_WEAPON);
            EventManager.Broadcast(PowerBeyond.EVENT.UPDATE_POWER_BEYOND);
        }
        UpdateItem();
        if (ring)
            SetRingInfoButton(selectRingData!);
        else
            SetNeckInfoButton(selectNeckData!);
    }

    public void ClickClose()
    {
        PlaySFX("Click");
        ClosePopup();
    }

    /// <summary>Builds the treasure window: the two tabs, a grid of slots for each, the bonus of the tab, and the selection panel.</summary>
    public static PopupTreasure Build(Transform parent)
    {
        var size = new Vector2(660, 1060);
        var popup = PopupLayout.Create<PopupTreasure>(parent, "PopupTreasure", size, "Lobby_Treasure", "Image/UI/ribbon_gold");
        var w = popup.window!;
        popup.btn_close = LobbyWidgets.CloseCross(w, "btn_close", size);

        BuildCounts(popup, w);

        popup.tg_ring = Tab(w, "tg_ring", new Vector2(-150, 325), "Lobby_Treasure_Rings");
        popup.tg_neck = Tab(w, "tg_neck", new Vector2(150, 325), "Lobby_Treasure_Necklaces");
        popup.tg_ring.value = true;

        BuildBonuses(popup, w);
        BuildGrids(popup, w);

        var help = UIBuilder.Label(w, "goHelp", new Vector2(0, -350), new Vector2(560, 120), 32, PopupLayer.Content + 1, "", LobbyWidgets.TextDark);
        VimoDefines.LocalizeLabel(help, "Lobby_Treasure_Help");
        popup.goHelp = help.gameObject;

        BuildSelection(popup, w);
        return popup;
    }

    /// <summary>The player's gems and how many of the tab's pieces are collected, along the top.</summary>
    static void BuildCounts(PopupTreasure popup, Transform w)
    {
        var coins = LobbyWidgets.GemAmount(w, "goCoins", "lb_coin", new Vector2(-120, 400), PopupLayer.Content + 1, 36);
        popup.coinN = coins.gameObject.AddComponent<NumberLongUI>();
        popup.coinN.format = NumberLongUI.Format.Comma;
        // The counter pins its label by the left edge: put that edge just right of the gem.
        coins.transform.localPosition = new Vector3(-75, 0, 0);
        popup.coinN.animate = new NumberLongChange { isChange = true, time = 0.5f };
        popup.lb_collect = UIBuilder.Label(w, "lb_collect", new Vector2(220, 400), new Vector2(140, 50), 34, PopupLayer.Content + 1, "0/0", LobbyWidgets.TextDark, TextAlignment.Right);
    }

    /// <summary>The bonus each tab's collection gives, under the tabs; the popup shows the open tab's.</summary>
    static void BuildBonuses(PopupTreasure popup, Transform w)
    {
        var ringBuff = UIBuilder.Node(w, "buffRing", new Vector2(0, 250));
        UIBuilder.Sprite(ringBuff.transform, "icon", "Image/Icon/icon_gem_small", new Vector2(-50, 0), new Vector2(48, 48), PopupLayer.Content + 1);
        var buff = ringBuff.AddComponent<Buff2>();
        buff.lb_rate = UIBuilder.Label(ringBuff.transform, "lb_rate", new Vector2(30, 0), new Vector2(120, 48), 34, PopupLayer.Content + 1, "0%", LobbyWidgets.TextGem, TextAlignment.Left);
        popup.buffRing = ringBuff;
        var neckBuff = UIBuilder.Node(w, "buffNeck", new Vector2(0, 250));
        UIBuilder.Sprite(neckBuff.transform, "icon", "Image/Icon/icon_crystal_small", new Vector2(-50, 0), new Vector2(48, 48), PopupLayer.Content + 1);
        popup.lb_neckBonus = UIBuilder.Label(neckBuff.transform, "lb_neckBonus", new Vector2(30, 0), new Vector2(120, 48), 34, PopupLayer.Content + 1, "+0", LobbyWidgets.TextGem, TextAlignment.Left);
        popup.buffNeck = neckBuff;
    }

    /// <summary>A grid of slots for each tab, rings and necklaces at the same places.</summary>
    static void BuildGrids(PopupTreasure popup, Transform w)
    {
        popup.goRing = UIBuilder.Node(w, "goRing", new Vector2(0, -10));
        popup.goNeck = UIBuilder.Node(w, "goNeck", new Vector2(0, -10));
        for (int i = 0; i < SlotCount; i++)
        {
            var at = new Vector2((i % 4 - 1.5f) * 140, 140 - i / 4 * 140);
            popup.ringList.Add(Slot<RingItem>(popup.goRing.transform, "ring_" + (i + 1), at));
            popup.neckList.Add(Slot<NeckItem>(popup.goNeck.transform, "neck_" + (i + 1), at));
        }
    }

    /// <summary>The selected piece's panel: its picture, option and rate, price, and the buy or sold-out button.</summary>
    static void BuildSelection(PopupTreasure popup, Transform w)
    {
        popup.goBuy = UIBuilder.Node(w, "goBuy", new Vector2(0, -355));
        var b = popup.goBuy.transform;
        UIBuilder.Sprite(b, "panel", "Image/UI/panel_inset", Vector2.Zero, new Vector2(580, 220), PopupLayer.Rows);
        UIBuilder.Sprite(b, "icon_frame", "Image/UI/slot_frame_selected", new Vector2(-200, 0), new Vector2(150, 150), PopupLayer.Rows + 1);
        popup.icon_ring = UIBuilder.Sprite(b, "icon_ring", RingItem.Picture(1), new Vector2(-200, 0), new Vector2(110, 110), PopupLayer.Rows + 2);
        popup.lb_option = UIBuilder.Label(b, "lb_option", new Vector2(20, 65), new Vector2(260, 44), 30, PopupLayer.Content + 1, "", LobbyWidgets.TextDark, TextAlignment.Left);
        popup.lb_rate = UIBuilder.Label(b, "lb_rate", new Vector2(20, 15), new Vector2(260, 56), 46, PopupLayer.Content + 1, "", new Color(0.85f, 0.45f, 0.1f), TextAlignment.Left);
        popup.lb_price = LobbyWidgets.GemAmount(b, "price", "lb_price", new Vector2(40, -50), PopupLayer.Content + 1, 32);
        popup.btn_buy = PopupLayout.TextButton(b, "btn_buy", "Image/UI/btn_green", new Vector2(200, -20), new Vector2(150, 100), PopupLayer.Actions, "Lobby_Treasure_Buy", 34);
        popup.btn_soldout = PopupLayout.TextButton(b, "btn_soldout", "Image/UI/btn_grey", new Vector2(200, -20), new Vector2(150, 100), PopupLayer.Actions, "Lobby_Treasure_SoldOut", 30);
        popup.btn_soldout.GetComponent<UIButton>()!.isEnabled = false;
    }

    static UIToggle Tab(Transform w, string name, Vector2 pos, string key)
    {
        var bg = UIBuilder.Sprite(w, name, "Image/UI/btn_grey", pos, new Vector2(280, 90), PopupLayer.Marks);
        var on = UIBuilder.Sprite(bg.transform, "on", "Image/UI/btn_blue", Vector2.Zero, new Vector2(280, 90), PopupLayer.Marks + 1);
        var label = UIBuilder.Label(bg.transform, "lb_" + name, new Vector2(0, 5), new Vector2(240, 56), 34, PopupLayer.Marks + 2);
        label.effectStyle = LabelEffect.Shadow;
        label.effectColor = new Color(0, 0, 0, 0.35f);
        VimoDefines.LocalizeLabel(label, key);
        var toggle = bg.gameObject.AddComponent<UIToggle>();
        toggle.group = 61;
        toggle.activeSprite = on.gameObject;
        on.gameObject.SetActive(false);
        return toggle;
    }

    static T Slot<T>(Transform parent, string name, Vector2 at) where T : TreasureSlot, new()
    {
        var frame = UIBuilder.Sprite(parent, name, "Image/UI/slot_frame", at, new Vector2(124, 124), PopupLayer.Rows + 1);
        frame.gameObject.AddComponent<UIButton>();
        // Behind the slot and a little larger: its gold rim shows round the chosen one.
        var selected = UIBuilder.Sprite(frame.transform, "selected", "Image/UI/slot_frame_selected", Vector2.Zero, new Vector2(142, 142), PopupLayer.Rows);
        selected.type = SpriteType.Sliced;
        selected.gameObject.SetActive(false);
        var glow = UIBuilder.Sprite(frame.transform, "effect", "Image/Effect/particle_soft", Vector2.Zero, new Vector2(130, 130), PopupLayer.Rows + 2, new Color(1, 0.9f, 0.4f, 0.8f)).gameObject;
        var fly = UIBuilder.Node(frame.transform, "anim_fly");
        var icon = UIBuilder.Sprite(fly.transform, "icon", "Image/Treasure/rg_001", Vector2.Zero, new Vector2(92, 92), PopupLayer.Rows + 3);
        var slot = frame.gameObject.AddComponent<T>();
        slot.selected = selected.gameObject;
        slot.icon = icon;
        slot.effect = glow;
        slot.anim_fly = fly;
        return slot;
    }
}
