namespace TwinLanes.Services.Ads;

/// <summary>One loaded interstitial of the house ads: shown at most once, then thrown away.</summary>
public sealed class HouseInterstitial(string unit)
{
    /// <summary>The ad unit it was loaded for.</summary>
    public string Unit { get; } = unit;

    internal bool Shown { get; set; }

    /// <summary>Destroyed by its owner.</summary>
    public bool Destroyed { get; private set; }

    /// <summary>Whether it can still be shown.</summary>
    public bool CanShow => !Shown && !Destroyed;

    public void Destroy() => Destroyed = true;
}
