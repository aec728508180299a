using TwinLanes.Platform;

namespace TwinLanes.Services.Ads;

/// <summary>The house ads' banner strip: created hidden, shown when its first ad has loaded, destroyed by its owner.</summary>
public sealed class HouseBanner
{
    readonly HouseAds ads;
    readonly GameObject strip;
    readonly int height;

    internal HouseBanner(HouseAds ads, GameObject strip, string unit, int height)
    {
        this.ads = ads;
        this.strip = strip;
        this.height = height;
        Unit = unit;
    }

    public string Unit { get; }

    public bool Destroyed { get; private set; }

    /// <summary>Whether the strip is on screen.</summary>
    public bool IsShown => !Destroyed && EngineObject.IsAlive(strip) && strip.activeSelf;

    /// <summary>The height it takes on screen: its own while shown, 0 otherwise.</summary>
    public int HeightInPixels => IsShown ? height : 0;

    /// <summary>Requests the first ad; <paramref name="loaded"/> hears whether one came.</summary>
    public void LoadAd(Action<bool> loaded) => ads.LoadBanner(this, loaded);

    public void Show()
    {
        if (!Destroyed && EngineObject.IsAlive(strip))
            strip.SetActive(true);
    }

    public void Hide()
    {
        if (EngineObject.IsAlive(strip))
            strip.SetActive(false);
    }

    public void Destroy()
    {
        Destroyed = true;
        EngineObject.Destroy(strip);
    }
}
