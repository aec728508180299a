using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Scenes;
using TwinLanes.Lobby;
using TwinLanes.Online;
using TwinLanes.Platform;
using TwinLanes.Services;
using TwinLanes.Services.Ads;
using TwinLanes.Tests.Lobby;

namespace TwinLanes.Tests.Services;

/// <summary>The house ads in a whole lobby: the rewarded video's rewards, the fallbacks without fill, the interstitial and the banner.</summary>
public sealed class AdsTest
{
    static LobbyFixture BrokenAndPoisoned() => new(u =>
    {
        u.shield = 2;
        u.durability = 0;
        u.repairTime = 100;
        u.recoveryTime = 100;
    });

    static void OpenWait(LobbyFixture f, LobbyManager.POPUP_LIST which)
    {
        ServerData.InitVideo();
        Assert.True(f.Host.StepUntil(Vimo_VideoAds.IsAvail), "no video was loaded");
        EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, which);
        f.Host.StepSeconds(0.4f);
        f.Host.Tap("btn_video");
        f.Host.Step();
    }

    [Theory]
    [InlineData(LobbyManager.POPUP_LIST.REPAIR)]
    [InlineData(LobbyManager.POPUP_LIST.RECOVERY)]
    public void AVideoWatchedToTheEndEndsTheWaitOnceAndOneClosedEarlyEndsNothing(LobbyManager.POPUP_LIST which)
    {
        using var f = BrokenAndPoisoned();
        OpenWait(f, which);
        var ads = HouseAds.Instance!;
        Assert.True(ads.IsShowing);
        // Half-way nothing is paid yet; closing now asks first, and the video stands still while it asks.
        f.Host.StepSeconds(ads.videoSeconds / 2);
        Assert.Equal(0, f.User.durability);
        f.Host.Tap("btn_ad_close");
        f.Host.Step(3);
        Assert.True(ads.IsShowing && ads.IsAskingToStop);
        Assert.Equal(Localization.Get("Ads_Video_StopAsk"), f.Host.Find("lb_ad_ask")!.GetComponent<TwinLanes.Platform.UI.UILabel>()!.text);
        f.Host.StepSeconds(ads.videoSeconds);
        Assert.True(ads.IsShowing, "the video waits for the answer");
        // The back key keeps watching; asked again, Yes stops it unpaid.
        f.Host.PressKey(TwinLanes.Platform.KeyCode.Escape);
        Assert.False(ads.IsAskingToStop);
        Assert.True(ads.IsShowing);
        f.Host.Tap("btn_ad_close");
        f.Host.Step();
        f.Host.Tap("btn_ad_stop");
        f.Host.Step(3);
        Assert.False(ads.IsShowing);
        Assert.Equal(0, f.User.durability);
        Assert.True(f.User.recoveryTime > 0 && f.User.repairTime > 0);

        // The popup is still open: a second video, watched to the end, ends its wait (and only its own).
        Assert.True(f.Host.StepUntil(Vimo_VideoAds.IsAvail));
        f.Host.Tap("btn_video");
        Assert.True(f.Host.StepUntil(() => !ads.IsShowing, 60 * 20));
        f.Host.StepSeconds(0.5f);
        if (which == LobbyManager.POPUP_LIST.REPAIR)
        {
            Assert.Equal(f.User.GetDurabilityMax(), f.User.durability);
            Assert.Equal(0, f.User.repairTime);
            Assert.True(f.User.recoveryTime > 0);
        }
        else
        {
            Assert.Equal(0, f.User.recoveryTime);
            Assert.Equal(0, f.User.durability);
        }
        Assert.Empty(f.Manager.OpenPopupList);
        Assert.Contains($"\"durability\":{f.User.durability}", LocalSave.Read());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void WithoutAVideoTheWaitFallsBackToTheInterstitialAndEndsAllTheSame(bool fill, bool providerListed)
    {
        using var f = BrokenAndPoisoned();
        HouseAds.Instance!.fill = fill;
        if (providerListed)
            ServerData.InitVideo();
        EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, LobbyManager.POPUP_LIST.RECOVERY);
        f.Host.StepSeconds(1f);
        Assert.Equal(fill, Vimo_VideoAds.IsAvail());
        f.Host.Tap("btn_video");
        f.Host.StepSeconds(0.5f);
        Assert.Equal(0, f.User.recoveryTime);
        // With ads to show, the interstitial stands in for the video; with none, nothing shows.
        Assert.Equal(fill, HouseAds.Instance.IsShowing);
    }

    [Fact]
    public void AnInterstitialAskedForBeforeItHasLoadedShowsNothingAndTheNextRequestShowsIt()
    {
        using var f = new LobbyFixture();
        var admob = Vimo_Admob.Instance!;
        var ads = HouseAds.Instance!;
        // The first one was loaded at start; it is shown and closes only after its count.
        Assert.True(f.Host.StepUntil(() => admob.interstitial is { CanShow: true }));
        bool closed = false;
        Vimo_Admob.ShowInterstisialsBanner(() => closed = true);
        f.Host.Step();
        Assert.True(ads.IsShowing);
        Assert.False(f.Host.IsDrawn("btn_ad_close"));
        f.Host.PressKey(TwinLanes.Platform.KeyCode.Escape);
        Assert.True(ads.IsShowing);
        f.Host.StepSeconds(ads.interstitialCloseSeconds + 0.1f);
        f.Host.Tap("btn_ad_close");
        f.Host.Step(2);
        Assert.True(closed);
        Assert.False(ads.IsShowing);

        // Asked for again at once, while the next one is still loading: nothing shows, but the caller goes on.
        closed = false;
        Vimo_Admob.ShowInterstisialsBanner(() => closed = true);
        f.Host.Step();
        Assert.True(closed);
        Assert.False(ads.IsShowing);
        Assert.True(f.Host.StepUntil(() => admob.interstitial is { CanShow: true }));
        Vimo_Admob.ShowInterstisialsBanner();
        f.Host.Step();
        Assert.True(ads.IsShowing);
    }

    [Fact]
    public void TheBannerTakesItsHeightOnlyWhileItIsShownAndTheRoundsButtonsRiseAboveIt()
    {
        using var f = new LobbyFixture();
        Assert.True(f.Host.StepUntil(() => f.Host.IsDrawn("HouseBanner")));
        Assert.Equal(HouseAds.Instance!.bannerHeight, VimoDefines.banner_height);

        Vimo_Admob.Instance!.RemoveBanner();
        f.Host.Step(2);
        Assert.Equal(0, VimoDefines.banner_height);
        Assert.False(f.Host.IsDrawn("HouseBanner"));

        Vimo_Admob.Instance.RefreshBanner();
        Assert.True(f.Host.StepUntil(() => VimoDefines.banner_height > 0));
        VimoDefines.Go(VimoSceneManager.SceneName.SceneGame);
        Assert.True(f.Host.StepUntil(() => f.Host.IsDrawn("btn_left"), 900));
        f.Host.Step(5);
        float bottom = f.Host.CenterOf("btn_left").Y - 105;
        Assert.True(bottom >= -640 + VimoDefines.banner_height, $"the left button's bottom {bottom} is under the banner");
    }
}
