using System.Numerics;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Popups;
using TwinLanes.Online;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using TwinLanes.Services;
using TwinLanes.Services.Ads;
using TwinLanes.Services.Device;
using static TwinLanes.Framework.VimoDefines;

namespace TwinLanes.Lobby;

/// <summary>
/// The repair and recovery waits: how long the wait still takes, and a video that ends it at once. The lobby runs
/// the countdown; the popup only shows it.
/// </summary>
public abstract class WaitPopup : PopupBase
{
    public GameObject? btn_close, btn_video;
    public UILabel? lb_time;


    /// <summary>Seconds the wait still takes.</summary>
    protected abstract float TimeLeft { get; }

    /// <summary>Ends the wait in the profile.</summary>
    protected abstract void EndWait(UserData user);

    protected override void Prepare()
    {
        LobbyWidgets.OnClick(btn_close, ClickClose);
        LobbyWidgets.OnClick(btn_video, ClickVideo);
    }

    public override void Open()
    {
        base.Open();
        UpdateUI();
    }

    protected override void Update() => UpdateUI();

    public void UpdateUI()
    {
        if (lb_time is not null)
            lb_time.text = Defines.FormatTime(Defines.GetRemainTime(TimeLeft), 0);
    }

    public void ClickVideo()
    {
        PlaySFX("Click");
        // A video is played when one is ready and the title settings name its provider; otherwise it counts as none.
        if (Vimo_VideoAds.IsAvail() && ServerData.video.Contains(VimoVideo.KIND.VideoAds))
        {
            // The wait ends only for a video watched to the end; one closed early or failing leaves it running.
            Vimo_Common.PlayVideo(watched =>
            {
                if (watched)
                    Finish();
            });
            return;
        }
        // No video to show: an interstitial stands in, and the wait ends all the same.
        Vimo_Admob.ShowInterstisialsBanner();
        Finish();
    }

    void Finish()
    {
        var user = UserData.Instance;
        EndWait(user);
        user.Save("empty");
        if (isActive)
            ClosePopup();
    }

    public void ClickClose()
    {
        PlaySFX("Click");
        ClosePopup();
    }

    /// <summary>The common window: an icon, what the wait is for, the time left, and the video that ends it.</summary>
    protected static T Build<T>(Transform parent, string name, string titleKey, string icon, string detailKey) where T : WaitPopup, new()
    {
        var size = new Vector2(580, 640);
        var popup = PopupLayout.Create<T>(parent, name, size, titleKey, "Image/UI/ribbon_red");
        var w = popup.window!;
        popup.btn_close = LobbyWidgets.CloseCross(w, "btn_close", size);
        UIBuilder.Sprite(w, "icon", icon, new Vector2(0, 150), new Vector2(150, 150), PopupLayer.Content);
        var detail = UIBuilder.Label(w, "lb_detail", new Vector2(0, 30), new Vector2(500, 90), 32, PopupLayer.Content + 1, "", LobbyWidgets.TextDark);
        VimoDefines.LocalizeLabel(detail, detailKey);
        UIBuilder.Sprite(w, "time_panel", "Image/UI/panel_inset", new Vector2(0, -70), new Vector2(300, 90), PopupLayer.Rows + 3);
        UIBuilder.Sprite(w, "icon_clock", "Image/Icon/icon_clock_small", new Vector2(-100, -70), new Vector2(52, 52), PopupLayer.Content + 1);
        popup.lb_time = UIBuilder.Label(w, "lb_time", new Vector2(30, -70), new Vector2(180, 70), 50, PopupLayer.Content + 1, "00:00", LobbyWidgets.TextDark);
        var video = UIBuilder.Button(w, "btn_video", "Image/UI/btn_green", new Vector2(30, -200), new Vector2(420, 110), PopupLayer.Actions, out var videoLabel, "", 32);
        // The text keeps to the right of the clapperboard, so no language's first letter runs under it.
        videoLabel!.transform.localPosition = new System.Numerics.Vector3(36, 5, 0);
        videoLabel.SetSize(300, 76);
        VimoDefines.LocalizeLabel(videoLabel, "Lobby_Wait_Video");
        UIBuilder.Sprite(video.transform, "icon_video", "Image/Icon/icon_video_small", new Vector2(-162, 4), new Vector2(56, 56), PopupLayer.Actions + 2);
        popup.btn_video = video;
        return popup;
    }
}
