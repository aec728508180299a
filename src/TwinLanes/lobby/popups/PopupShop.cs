using System.Numerics;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Popups;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using TwinLanes.Services;
using TwinLanes.Services.Ads;
using TwinLanes.Services.CrossPromotion;
using static TwinLanes.Framework.VimoDefines;
using static TwinLanes.Platform.UI.UIBuilder;

namespace TwinLanes.Lobby;

/// <summary>
/// The shop's free rewards: a visit to the game's page (once per profile) and a rewarded video (again after every
/// boost), each starting the reward boost that multiplies the coins of rounds; and the way to the cross-promotion.
/// A running boost blocks both offers until it ends.
/// </summary>
public sealed class PopupShop : PopupBase
{
    /// <summary>The free offers: number, key, boost rate, boost seconds.</summary>
    public static readonly (int No, string Key, int Rate, int Time)[] Offers =
    [
        (0, "fblike", 2, 300),
        (1, "video", 2, 600),
    ];

    public GameObject? btn_close, btn_freegem;
    public List<ShopItem> itemList = new();
    public UILabel? lb_boost;

    /// <summary>The game's page on the social network (a product setting).</summary>
    public string page_url = "https://www.facebook.com/TwinLanesGame";

    // The video being watched, so that its answer pays once.
    int videoRequest, videoPaid;

    protected override void Prepare()
    {
        LobbyWidgets.OnClick(btn_close, ClickClose);
        LobbyWidgets.OnClick(btn_freegem, ClickFreeGem);
        foreach (var item in itemList)
        {
            var (_, _, rate, time) = Offers[item.itemNo];
            item.SetItem(rate, time);
            var slot = item;
            LobbyWidgets.OnClick(item.btn_buy, () => ClickBuy(slot));
        }
    }

    public override void OpenPopup()
    {
        // Filled at every opening, so the offers follow a change of language.
        foreach (var item in itemList)
        {
            var (_, _, rate, time) = Offers[item.itemNo];
            item.SetItem(rate, time);
        }
        btn_freegem?.SetActive(FreeGemAvailable());
        UpdateButton();
    }

    /// <summary>
    /// The cross-promotion button shows while signed in to the backend and while there are promoted applications to
    /// offer. (On a phone it is offered on Android only; the desktop finds installed applications too.)
    /// </summary>
    public static bool FreeGemAvailable()
    {
        if (Online.PlayFabBase.instance is not { } backend || !EngineObject.IsAlive(backend) || !backend.IsLogin)
            return false;
        if (Vimo_CPI.Instance is not { } cpi)
            return false;
        return cpi.GetActiveList(Vimo_CPI.KIND.CPI).Count > 0 || cpi.GetActiveList(Vimo_CPI.KIND.TOC).Count > 0;
    }

    protected override void Update() => UpdateButton();

    public void UpdateButton()
    {
        var user = UserData.Instance;
        bool waiting = user.reward_time > 0;
        foreach (var item in itemList)
        {
            if (item.itemNo == 0 && user.isFBLike)
            {
                item.btn_buy?.SetActive(false);
                item.btn_wait?.SetActive(false);
                item.btn_complete?.SetActive(true);
                continue;
            }
            item.btn_buy?.SetActive(!waiting);
            item.btn_wait?.SetActive(waiting);
            if (item.itemNo == 0)
                item.btn_complete?.SetActive(false);
        }
        if (lb_boost is not null)
        {
            lb_boost.gameObject.SetActive(waiting);
            if (waiting)
            {
                var span = Defines.GetRemainTime(user.reward_time);
                string left = string.Format(System.Globalization.CultureInfo.InvariantCulture, Defines.TimeFormat[0], (int)span.TotalMinutes, span.Seconds);
                string text = string.Format(System.Globalization.CultureInfo.InvariantCulture, GetLocalization("Services_Shop_Boost"), user.reward_rate, left);
                if (lb_boost.text != text)
                    lb_boost.text = text;
            }
        }
    }

    public void ClickFreeGem()
    {
        PlaySFX("Click");
        EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, LobbyManager.POPUP_LIST.CPI);
    }

    public void ClickBuy(ShopItem item)
    {
        Log.Info("ClickItemNo : " + item.itemNo);
        var user = UserData.Instance;
        // The buttons hide while a boost runs; a key or a late click must not take an offer then either.
        if (user.reward_time > 0)
            return;
        if (item.itemNo == 0)
            TakePageVisit(user);
        else
            TakeVideo();
    }

    /// <summary>
    /// The page visit: the page opens in the browser and the offer pays what its slot shows (rate 2 for 5 minutes),
    /// once per profile, saved at once.
    /// </summary>
    void TakePageVisit(UserData user)
    {
        if (user.isFBLike)
            return;
        Engine.Current.OpenURL(page_url);
        var (_, _, rate, time) = Offers[0];
        user.isFBLike = true;
        GrantBoost(user, rate, time);
    }

    void TakeVideo()
    {
        if (Vimo_VideoAds.Instance is not { } videos)
            return;
        int request = ++videoRequest;
        bool available = Vimo_VideoAds.IsAvail();
        // The music is muted only while a video really plays; every answer brings it back.
        if (available)
            SetVolumeMusic(0);
        videos.ShowVideo(watched =>
        {
            SetVolumeMusic(1);
            if (!watched || videoPaid == request)
                return;
            videoPaid = request;
            var (_, _, rate, time) = Offers[1];
            GrantBoost(UserData.Instance, rate, time);
        });
    }

    /// <summary>Starts the boost at once and saves it, so neither a closed popup nor a kill loses it.</summary>
    static void GrantBoost(UserData user, int rate, int time)
    {
        user.reward_rate = rate;
        user.reward_time = time;
        user.Save("empty");
        PlaySFX("Buff");
    }

    public void ClickClose()
    {
        PlaySFX("Click");
        ClosePopup();
    }

    /// <summary>Builds the shop: two offer slots, the boost line, the cross-promotion button.</summary>
    public static PopupShop Build(Transform parent)
    {
        var size = new Vector2(620, 900);
        var popup = PopupLayout.Create<PopupShop>(parent, "PopupShop", size, "Lobby_Shop", "Image/UI/ribbon_gold");
        var w = popup.window!;
        popup.btn_close = LobbyWidgets.CloseCross(w, "btn_close", size);
        popup.itemList.Add(Slot(w, 0, new Vector2(0, 220), "Image/Icon/icon_globe", "Services_Shop_Page"));
        popup.itemList.Add(Slot(w, 1, new Vector2(0, -30), "Image/Icon/icon_video", "Shop_Video"));
        popup.lb_boost = Label(w, "lb_boost", new Vector2(0, -195), new Vector2(540, 50), 30, PopupLayer.Content + 1, "", LobbyWidgets.TextGem);
        var gem = PopupLayout.TextButton(w, "btn_freegem", "Image/UI/btn_purple", new Vector2(30, -320), new Vector2(420, 110), PopupLayer.Marks, "Shop_FreeGem", 36);
        Sprite(gem.transform, "icon_gem", "Image/Icon/icon_gem", new Vector2(-170, 4), new Vector2(64, 64), PopupLayer.Marks + 2);
        popup.btn_freegem = gem;
        return popup;
    }

    static ShopItem Slot(Transform w, int no, Vector2 pos, string icon, string nameKey)
    {
        var row = Sprite(w, "item_" + no, "Image/UI/panel_inset", pos, new Vector2(560, 220), PopupLayer.Rows);
        var item = row.gameObject.AddComponent<ShopItem>();
        item.itemNo = no;
        var t = row.transform;
        Sprite(t, "slot", "Image/UI/slot_frame", new Vector2(-200, 10), new Vector2(130, 130), PopupLayer.Rows + 1);
        Sprite(t, "icon", icon, new Vector2(-200, 10), new Vector2(96, 96), PopupLayer.Rows + 2);
        var name = Label(t, "lb_name", new Vector2(60, 60), new Vector2(380, 50), 32, PopupLayer.Rows + 2, "", LobbyWidgets.TextDark);
        LocalizeLabel(name, nameKey);
        // What is multiplied: a gem beside the rate, and the offer said in words under the name.
        Sprite(t, "icon_rate_gem", "Image/Icon/icon_gem", new Vector2(-232, -78), new Vector2(36, 36), PopupLayer.Rows + 3);
        item.lb_rate = Label(t, "lb_rate", new Vector2(-180, -78), new Vector2(80, 44), 36, PopupLayer.Rows + 3, "x2", LobbyWidgets.TextGem);
        item.lb_time = Label(t, "lb_time", new Vector2(60, 20), new Vector2(390, 40), 24, PopupLayer.Rows + 2, "", LobbyWidgets.TextDark);
        item.btn_buy = PopupLayout.TextButton(t, "btn_buy_" + no, "Image/UI/btn_green", new Vector2(130, -50), new Vector2(220, 90), PopupLayer.Content, "Shop_Get", 34);
        item.btn_wait = PopupLayout.TextButton(t, "btn_wait_" + no, "Image/UI/btn_grey", new Vector2(130, -50), new Vector2(220, 90), PopupLayer.Content, "Services_Shop_Wait", 28);
        Sprite(item.btn_wait.transform, "icon", "Image/Icon/icon_hourglass_small", new Vector2(-86, 4), new Vector2(44, 44), PopupLayer.Content + 2);
        if (no == 0)
        {
            item.btn_complete = Sprite(t, "btn_complete", "Image/UI/panel_hud", new Vector2(130, -50), new Vector2(220, 90), PopupLayer.Content).gameObject;
            var done = Label(item.btn_complete.transform, "lb_complete", Vector2.Zero, new Vector2(200, 80), 30, PopupLayer.Content + 1, "", Color.white);
            LocalizeLabel(done, "Services_Shop_Done");
            item.btn_complete.SetActive(false);
        }
        return item;
    }
}
