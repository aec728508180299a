using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Notices;
using TwinLanes.Lobby;
using TwinLanes.Online;
using TwinLanes.Platform.Audio;
using TwinLanes.Services;
using TwinLanes.Services.Ads;
using TwinLanes.Tests.Lobby;

namespace TwinLanes.Tests.Services;

/// <summary>The shop's free offers in a whole lobby, with the house ads serving the videos.</summary>
public sealed class ShopTest
{
    static float Music => AudioController.instance!.GetCategoryVolume(AudioController.BGM);

    static PopupShop OpenShop(LobbyFixture f)
    {
        ServerData.InitVideo();
        f.Host.Tap("btn_shop");
        f.Host.StepSeconds(0.4f);
        return (PopupShop)f.Manager.popupShop!;
    }

    static void TapOffer(LobbyFixture f, int no)
    {
        var shop = (PopupShop)f.Manager.popupShop!;
        var button = shop.itemList[no].btn_buy!;
        f.Host.TapAt(button.GetComponent<TwinLanes.Platform.UI.Widget>()!.WorldCenter);
    }

    [Fact]
    public void AVideoWatchedToTheEndStartsTheBoostOnceAndSavesItAtOnce()
    {
        using var f = new LobbyFixture(u => { u.reward_rate = 5; u.reward_time = 0; });
        var shop = OpenShop(f);
        Assert.Equal(["x2", "Gems from rounds x2 for 5 min", "x2", "Gems from rounds x2 for 10 min"], shop.itemList.SelectMany(i => new[] { i.lb_rate!.text, i.lb_time!.text }));
        Assert.True(f.Host.StepUntil(Vimo_VideoAds.IsAvail));

        // Closed early: nothing, and the music comes back.
        TapOffer(f, 1);
        Assert.True(HouseAds.Instance!.IsShowing);
        Assert.Equal(0, Music);
        f.Host.StepSeconds(3);
        f.Host.Tap("btn_ad_close");
        f.Host.Step();
        f.Host.Tap("btn_ad_stop");
        f.Host.Step(3);
        Assert.Equal(0, f.User.reward_time);
        Assert.Equal(1, Music);

        // To the end: rate 2 for 600 s, whatever was there, saved before anything else can happen.
        Assert.True(f.Host.StepUntil(Vimo_VideoAds.IsAvail));
        TapOffer(f, 1);
        Assert.True(f.Host.StepUntil(() => !HouseAds.Instance.IsShowing, 60 * 20));
        f.Host.Step(2);
        Assert.Equal(2, f.User.reward_rate);
        Assert.InRange(f.User.reward_time, 599, 600);
        Assert.Equal(1, Music);
        Assert.Contains("\"reward_rate\":2", LocalSave.Read());
        Assert.True(f.Host.IsDrawn("btn_wait_1"));
        Assert.False(f.Host.IsDrawn("btn_buy_1"));
    }

    [Fact]
    public void ThePageVisitPaysWhatItShowsOncePerProfile()
    {
        using var f = new LobbyFixture();
        var shop = OpenShop(f);
        TapOffer(f, 0);
        f.Host.Step();
        Assert.Equal([shop.page_url], f.Host.Device.Opened);
        Assert.Equal(2, f.User.reward_rate);
        Assert.InRange(f.User.reward_time, 299, 300);
        Assert.Contains("\"isFBLike\":true", LocalSave.Read());

        // Once the boost has run out, the visit shows done and cannot be taken again; the video offer can.
        f.User.reward_time = 0.05f;
        f.Host.Step(10);
        Assert.True(shop.itemList[0].btn_complete!.activeSelf);
        Assert.False(shop.itemList[0].btn_buy!.activeSelf);
        Assert.True(shop.itemList[1].btn_buy!.activeSelf);
        shop.ClickBuy(shop.itemList[0]);
        Assert.True(f.User.reward_time <= 0);
        Assert.Single(f.Host.Device.Opened);
    }

    [Fact]
    public void WithoutFillTheVideoOfferSaysSoAndPaysNothingWithTheMusicOn()
    {
        using var f = new LobbyFixture();
        HouseAds.Instance!.fill = false;
        OpenShop(f);
        f.Host.StepSeconds(1);
        float music = Music;
        TapOffer(f, 1);
        f.Host.StepSeconds(0.5f);
        Assert.True(NoticePopup.Instance!.isActive);
        Assert.Equal("Game_Shop_NoVideo", NoticePopup.Instance.msg);
        Assert.Equal(0, f.User.reward_time);
        Assert.Equal(music, Music);
    }
}
