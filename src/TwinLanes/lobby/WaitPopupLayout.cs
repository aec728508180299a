using System.Numerics;
using TwinLanes.Framework;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Lobby;

/// <summary>The common window of the repair and recovery waits: an icon, what the wait is for, the time left, and the video that ends it.</summary>
static class WaitPopupLayout
{
    public static T Build<T>(Transform parent, string name, string titleKey, string icon, string detailKey, out GameObject close, out GameObject video, out UILabel time)
        where T : PopupBase, new()
    {
        var size = new Vector2(580, 640);
        var popup = PopupLayout.Create<T>(parent, name, size, titleKey, "Image/UI/ribbon_red");
        var w = popup.window!;
        close = LobbyWidgets.CloseCross(w, "btn_close", size);
        UIBuilder.Sprite(w, "icon", icon, new Vector2(0, 150), new Vector2(150, 150), 20);
        var detail = UIBuilder.Label(w, "lb_detail", new Vector2(0, 30), new Vector2(500, 90), 32, 21, "", LobbyWidgets.TextDark);
        VimoDefines.LocalizeLabel(detail, detailKey);
        UIBuilder.Sprite(w, "time_panel", "Image/UI/panel_inset", new Vector2(0, -70), new Vector2(300, 90), 18);
        UIBuilder.Sprite(w, "icon_clock", "Image/Icon/icon_clock_small", new Vector2(-100, -70), new Vector2(52, 52), 21);
        time = UIBuilder.Label(w, "lb_time", new Vector2(30, -70), new Vector2(180, 70), 50, 21, "00:00", LobbyWidgets.TextDark);
        video = PopupLayout.TextButton(w, "btn_video", "Image/UI/btn_green", new Vector2(30, -200), new Vector2(420, 110), 40, "Lobby_Wait_Video", 32);
        UIBuilder.Sprite(video.transform, "icon_video", "Image/Icon/icon_video_small", new Vector2(-170, 4), new Vector2(56, 56), 42);
        return popup;
    }
}
