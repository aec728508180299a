using System.Numerics;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using TwinLanes.Services;
using static TwinLanes.Framework.VimoDefines;

namespace TwinLanes.Lobby;

/// <summary>How long the weapon's repair still takes, and a video that ends it at once. The lobby runs the countdown; this only shows it.</summary>
public sealed class PopupRepair : PopupBase
{
    public GameObject? btn_close, btn_video;
    public UILabel? lb_time;

    bool prepared;

    protected internal override void Start() => Prepare();

    void Prepare()
    {
        if (prepared)
            return;
        prepared = true;
        LobbyWidgets.OnClick(btn_close, ClickClose);
        LobbyWidgets.OnClick(btn_video, ClickVideo);
    }

    public override void Open()
    {
        Prepare();
        base.Open();
        UpdateUI();
    }

    protected internal override void Update() => UpdateUI();

    public void UpdateUI()
    {
        if (lb_time is not null)
            lb_time.text = Defines.FormatTime(Defines.GetRemainTime(UserData.Instance.repairTime), 0);
    }

    public void ClickVideo()
    {
        // Without a rewarded-video client the interstitial stands in; the reward never waits for either to end.
        Vimo_Admob.ShowInterstisialsBanner();
        var user = UserData.Instance;
        user.repairTime = 0;
        user.durability = user.GetDurabilityMax();
        user.Save("empty");
        ClosePopup();
    }

    public void ClickClose()
    {
        PlaySFX("Click");
        ClosePopup();
    }

    /// <summary>Builds the window: the time left and the video button.</summary>
    public static PopupRepair Build(Transform parent)
    {
        var popup = WaitPopupLayout.Build<PopupRepair>(parent, "PopupRepair", "Lobby_Repair_Title", "Image/Icon/icon_wrench", "Lobby_Repair_Detail", out var close, out var video, out var time);
        popup.btn_close = close;
        popup.btn_video = video;
        popup.lb_time = time;
        return popup;
    }
}
