using TwinLanes.Platform;
using TwinLanes.Services.Ads;
using TwinLanes.Services.CrossPromotion;
using TwinLanes.Services.Device;
using TwinLanes.Services.Games;

namespace TwinLanes.Services;

/// <summary>The platform services of the framework scene: ads, the common services, the games service, permissions and cross-promotion.</summary>
public static class PlatformServices
{
    /// <summary>Builds each service on its own object under <paramref name="parent"/>.</summary>
    public static void Build(Transform parent)
    {
        var root = new GameObject("PlatformServices", parent);
        new GameObject("HouseAds", root.transform).AddComponent<HouseAds>();
        new GameObject("Vimo_Common", root.transform).AddComponent<Vimo_Common>();
        new GameObject("Vimo_Admob", root.transform).AddComponent<Vimo_Admob>();
        new GameObject("Vimo_VideoAds", root.transform).AddComponent<Vimo_VideoAds>();
        new GameObject("Vimo_Platform", root.transform).AddComponent<Vimo_Platform>();
        new GameObject("VimoAOS_Permissions", root.transform).AddComponent<VimoAOS_Permissions>();
        new GameObject("VimoAOS_Utility", root.transform).AddComponent<VimoAOS_Utility>();
        new GameObject("Vimo_CPI", root.transform).AddComponent<Vimo_CPI>();
    }
}
