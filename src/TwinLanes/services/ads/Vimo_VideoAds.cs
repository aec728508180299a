using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Notices;
using TwinLanes.Platform;
using TwinLanes.Services.Device;

namespace TwinLanes.Services.Ads;

/// <summary>
/// The rewarded-video client. It initialises the video network for the running platform, keeps a video loaded,
/// and shows one on request; whoever asked hears once whether it was watched to the end.
/// </summary>
public sealed class Vimo_VideoAds : Component
{
    public static Vimo_VideoAds? instance { get => ServiceSlots.Current.videoAds; set => ServiceSlots.Current.videoAds = value; }

    /// <summary>The live client, or null.</summary>
    public static Vimo_VideoAds? Instance => IsAlive(instance) ? instance : null;

    /// <summary>The network's game id for the running platform, taken from <see cref="platform_list"/>; empty until found.</summary>
    public string appID = "";

    /// <summary>One game id per platform (a product setting).</summary>
    public List<Vimo_VideoPlatform> platform_list =
    [
        new() { platform = "Android", appID = "house-android" },
        new() { platform = "IPhonePlayer", appID = "house-ios" },
        new() { platform = "Linux", appID = "house-desktop" },
        new() { platform = "Windows", appID = "house-desktop" },
        new() { platform = "OSX", appID = "house-desktop" },
    ];

    public string androidAdUnitId = "house-rewarded";
    public string iOsAdUnitId = "house-rewarded-ios";

    /// <summary>The rewarded unit for the running platform.</summary>
    public string adUnitId = "";

    /// <summary>Who waits for the current video: told once, true when it was watched to the end.</summary>
    public Action<bool>? FinishVideoAction;

    protected override void Awake()
    {
        if (Instance is null)
            instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    protected override void Start()
    {
        if (instance != this)
            return;
        adUnitId = DeviceInfo.PlatformName == "IPhonePlayer" ? iOsAdUnitId : androidAdUnitId;
        appID = platform_list.FirstOrDefault(p => p.platform == DeviceInfo.PlatformName)?.appID ?? "";
        Initialize();
    }

    /// <summary>
    /// Whether a rewarded video can be shown now: the network is initialised and has a video for the unit. (A
    /// network with nothing to show counts as not available, so the callers' fallbacks apply.)
    /// </summary>
    public static bool IsAvail() => Instance is { } v && HouseAds.Instance is { } ads && ads.IsVideoReady(v.adUnitId);

    public void Initialize()
    {
        if (appID.Length == 0 || adUnitId.Length == 0 || HouseAds.Instance is not { } ads || ads.IsVideoInitialised)
            return;
        ads.InitializeVideo(appID, ok =>
        {
            if (ok)
                LoadAd();
            else
                Log.Info("Video initialisation failed");
        });
    }

    public void LoadAd()
    {
        if (appID.Length == 0 || adUnitId.Length == 0 || HouseAds.Instance is not { } ads)
            return;
        ads.LoadVideo(adUnitId, ok => Log.Info(ok ? "Video loaded: " + adUnitId : "Video failed to load: " + adUnitId));
    }

    /// <summary>Shows a video for <paramref name="finish_action"/>; a newer request replaces an older pending one.</summary>
    public void ShowVideo(Action<bool>? finish_action)
    {
        FinishVideoAction = finish_action;
        ShowVideo();
    }

    public void ShowVideo()
    {
        if (IsAvail() && HouseAds.Instance is { } ads)
        {
            ads.ShowVideo(adUnitId, OnShowComplete, OnShowFailed);
            return;
        }
        Initialize();
        // Nothing ready: the network may still be loading one, so a load is asked for again.
        if (HouseAds.Instance is { IsVideoInitialised: true })
            LoadAd();
        VimoDefines.Popup(NoticePopup.TYPE.Confirm, "Game_Shop_NoVideo");
    }

    void OnShowComplete(string unit, bool completed)
    {
        bool success = unit == adUnitId && completed;
        Log.Info($"Video show complete : {unit} / {(completed ? "COMPLETED" : "SKIPPED")}");
        Report(success);
    }

    void OnShowFailed(string unit, string error, string message)
    {
        Log.Info("Error showing Ad Unit " + unit + ": " + error + " - " + message);
        VimoDefines.Popup(NoticePopup.TYPE.Confirm, "Game_Shop_NoVideo");
        Report(false);
    }

    void Report(bool success)
    {
        var action = FinishVideoAction;
        FinishVideoAction = null;
        try
        {
            action?.Invoke(success);
        }
        finally
        {
            LoadAd();
        }
    }

    /// <summary>Whether the phone-state permission is granted.</summary>
    public bool GetPermission() => VimoAOS_Permissions.Instance?.IsPermissionGranted(VimoAOS_Permissions.READ_PHONE_STATE) ?? true;

    /// <summary>Asks for the phone-state permission when it is not granted.</summary>
    public void RequestPermission(object? obj)
    {
        if (!GetPermission())
            VimoAOS_Permissions.Instance?.RequestPermission(VimoAOS_Permissions.READ_PHONE_STATE);
    }
}
