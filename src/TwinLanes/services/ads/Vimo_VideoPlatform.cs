namespace TwinLanes.Services.Ads;

/// <summary>The video network's game id for one platform (by the platform's name, as <see cref="Data.DeviceInfo.PlatformName"/> gives it).</summary>
public sealed class Vimo_VideoPlatform
{
    public string platform = "";
    public string appID = "";
}
