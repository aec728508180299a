using TwinLanes.Data;
using TwinLanes.Services.Ads;
using TwinLanes.Services.CrossPromotion;
using TwinLanes.Services.Device;
using TwinLanes.Services.Games;

namespace TwinLanes.Services;

/// <summary>The platform services of one run, each registered by its component when it is created.</summary>
public sealed class ServiceSlots
{
    internal static ServiceSlots Current => RunState.Of<ServiceSlots>();

    internal Vimo_Platform? platform;
    internal HouseAds? houseAds;
    internal Vimo_Common? common;
    internal Vimo_Admob? admob;
    internal Vimo_VideoAds? videoAds;
    internal VimoAOS_Permissions? permissions;
    internal Vimo_CPI? cpi;
    internal CPI? cpiClient;
}
