using System.Globalization;
using System.Numerics;
using TwinLanes.Framework;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using static TwinLanes.Platform.UI.UIBuilder;

namespace TwinLanes.Round;

/// <summary>
/// The strip under the top bar while a recorded round is watched: whose round it is (and that it is the daily
/// challenge's), and the button back to the lobby. The back key leaves the same way.
/// </summary>
public sealed class ReplayBanner : Component
{
    public UILabel? lb_replay;
    public GameObject? btn_leave_replay;

    /// <summary>The name the banner shows; null while hidden.</summary>
    public string? watched { get; private set; }

    protected override void Start()
    {
        if (btn_leave_replay?.GetComponent<UIButton>() is { } b)
            b.onClick += _ => GameManager.instance?.LeaveReplay();
    }

    /// <summary>Shows the banner for the round of <paramref name="name"/> (the no-name text for an empty one).</summary>
    public void Show(string name, bool daily)
    {
        watched = name;
        gameObject.SetActive(true);
        if (lb_replay is null)
            return;
        string who = name.Length > 0 ? name : VimoDefines.GetLocalization(VimoDefines.CSV.Game_Myinfo_NoName);
        // The name is set apart from the text around it, so a name in another script keeps its own direction.
        string text = string.Format(CultureInfo.InvariantCulture, VimoDefines.GetLocalization(daily ? "Replay_BannerDaily" : "Replay_Banner"), "\u2068" + who + "\u2069");
        lb_replay.text = text;
    }

    /// <summary>Builds the banner, hidden.</summary>
    public static ReplayBanner Build(Transform ui)
    {
        // Just under the top bar, over the far end of the lanes (their last row shows its lower half).
        var go = Node(ui, "ReplayBanner", new Vector2(0, 450));
        var banner = go.AddComponent<ReplayBanner>();
        var t = go.transform;
        Sprite(t, "band", "Image/UI/ribbon_blue", new Vector2(-60, 0), new Vector2(560, 66), RoundLayer.EndBanner - 4);
        Sprite(t, "icon", "Image/Icon/icon_video_small", new Vector2(-300, 2), new Vector2(46, 46), RoundLayer.EndBanner - 3);
        banner.lb_replay = Label(t, "lb_replay", new Vector2(-50, 3), new Vector2(420, 50), 26, RoundLayer.EndBanner - 3, "");
        banner.lb_replay.effectStyle = LabelEffect.Outline;
        banner.lb_replay.effectColor = new Color(0.12f, 0.08f, 0.3f, 0.9f);
        banner.btn_leave_replay = Button(t, "btn_leave_replay", "Image/UI/btn_red", new Vector2(275, 0), new Vector2(150, 70), RoundLayer.EndBanner - 3, out var leave, "", 26);
        leave!.SetSize(130, 50);
        leave.effectStyle = LabelEffect.Outline;
        leave.effectColor = new Color(0.3f, 0.05f, 0.05f, 0.8f);
        VimoDefines.LocalizeLabel(leave, "Replay_Exit");
        go.SetActive(false);
        return banner;
    }
}
