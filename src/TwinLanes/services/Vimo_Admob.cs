using TwinLanes.Platform;

namespace TwinLanes.Services;

/// <summary>Banner and interstitial ads. The desktop shows none; the calls do nothing visible.</summary>
public sealed class Vimo_Admob : Component
{
    /// <summary>Shows an interstitial ad where ads exist.</summary>
    public static void ShowInterstisialsBanner() => Log.Debug("ShowInterstisialsBanner");
}
