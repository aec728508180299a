using TwinLanes.Framework;
using TwinLanes.Platform;

namespace TwinLanes.Services.Ads;

/// <summary>
/// Banner and interstitial ads. An interstitial is loaded ahead and shown on request; a request without a loaded
/// one only starts a load. The banner, once made, stays for the run, and <see cref="VimoDefines.banner_height"/>
/// says how much of the screen it takes (0 while there is none on screen).
/// </summary>
public sealed class Vimo_Admob : Component
{
    public static Vimo_Admob? instance { get => ServiceSlots.Current.admob; set => ServiceSlots.Current.admob = value; }

    /// <summary>The live client, or null.</summary>
    public static Vimo_Admob? Instance => IsAlive(instance) ? instance : null;

    /// <summary>The banner made, or null.</summary>
    public HouseBanner? bannerView;

    /// <summary>The loaded interstitial, or null.</summary>
    public HouseInterstitial? interstitial;

    public string banner_id = "house-banner";
    public string interstitial_id = "house-interstitial";

    /// <summary>Where the banner sits: 0 at the top, anything else at the bottom.</summary>
    public int anchor = 1;

    bool loading;

    protected override void Awake()
    {
        // A second client removes its own object; the first one stays.
        if (Instance is not null)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    protected override void Start() => LoadAd();

    protected override void Update()
    {
        // The space the banner takes: none without one on screen.
        VimoDefines.banner_height = bannerView?.HeightInPixels ?? 0;
    }

    /// <summary>Loads an interstitial unless one is ready (or on its way).</summary>
    public void LoadAd()
    {
        if (interstitial is { CanShow: true } || loading || HouseAds.Instance is not { } ads)
            return;
        loading = true;
        ads.LoadInterstitial(interstitial_id, ad =>
        {
            loading = false;
            if (ad is null)
            {
                Log.Info("Interstitial failed to load");
                return;
            }
            interstitial = ad;
        });
    }

    /// <summary>
    /// Shows the interstitial; <paramref name="closed"/>, when given, runs once the player has closed it, or at once
    /// when none was shown.
    /// </summary>
    public static void ShowInterstisialsBanner(Action? closed = null)
    {
        Log.Debug("ShowInterstisialsBanner");
        if (Instance is { } admob)
            admob.ShowAd(admob.interstitial, closed);
        else
            closed?.Invoke();
    }

    /// <summary>Shows <paramref name="ad"/> if it can be shown; otherwise starts a load (this request is not shown later).</summary>
    public void ShowAd(HouseInterstitial? ad, Action? closed = null)
    {
        if (ad is { CanShow: true } && HouseAds.Instance is { } ads && ads.ShowInterstitial(ad, () =>
            {
                DestroyAd(ad);
                if (interstitial == ad)
                    interstitial = null;
                LoadAd();
                closed?.Invoke();
            }))
            return;
        LoadAd();
        closed?.Invoke();
    }

    /// <summary>Makes the banner if there is none.</summary>
    public void RefreshBanner()
    {
        if (bannerView is null)
            MakeBanner();
    }

    /// <summary>Creates the banner at <see cref="anchor"/>, shows it when its ad has come, and asks for the first ad.</summary>
    public void MakeBanner()
    {
        if (bannerView is not null || HouseAds.Instance is not { } ads)
            return;
        var banner = ads.CreateBanner(banner_id, anchor);
        bannerView = banner;
        banner.LoadAd(ok =>
        {
            if (ok)
                banner.Show();
        });
    }

    public void RemoveBanner()
    {
        if (bannerView is null)
            return;
        bannerView.Hide();
        bannerView.Destroy();
        bannerView = null;
        VimoDefines.banner_height = 0;
    }

    public void DestroyAd(HouseInterstitial? ad) => ad?.Destroy();
}
