using System.Globalization;
using System.Numerics;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Popups;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using TwinLanes.Services;
using TwinLanes.Services.Games;
using static TwinLanes.Framework.VimoDefines;
using static TwinLanes.Platform.UI.UIBuilder;

namespace TwinLanes.Lobby;

/// <summary>
/// The achievements screen: every achievement of the games service, with what it asks for and whether it is
/// unlocked, and on which day. It scrolls by drag, wheel, the up and down keys and the gamepad's stick.
/// </summary>
public sealed class PopupAchievements : PopupBase
{
    const float RowHeight = 104;
    const float ViewHeight = 720;

    public GameObject? btn_close;
    public UILabel? lb_count;
    public UIScrollView? sv;

    /// <summary>One row per achievement, in the order of <see cref="Vimo_Platform.ACHIEVEMENT"/>.</summary>
    public readonly List<(Vimo_Platform.ACHIEVEMENT Kind, UISprite Icon, UILabel Name, UILabel Detail, UILabel State)> rows = new();

    protected override void Prepare()
    {
        LobbyWidgets.OnClick(btn_close, ClickClose);
        EventManager.AddListener(Vimo_Platform.EVENT.GET_ACHIEVEMENTS, Refresh);
    }

    public override void OpenPopup()
    {
        sv?.ResetPosition();
        Refresh();
        Vimo_Platform.Instance?.GetAchievements();
    }

    protected override void Update()
    {
        if (sv is null)
            return;
        var input = Engine.Current.Input;
        if (input.GetKeyDown(KeyCode.Down) || input.GetKeyDown(KeyCode.S))
            sv.Scroll(RowHeight);
        if (input.GetKeyDown(KeyCode.Up) || input.GetKeyDown(KeyCode.W))
            sv.Scroll(-RowHeight);
    }

    /// <summary>Shows each row's state from the last loaded list.</summary>
    public void Refresh()
    {
        if (!EngineObject.IsAlive(this))
            return;
        var states = Vimo_Platform.Instance?.achievementStates;
        int done = 0;
        foreach (var (kind, icon, name, detail, state) in rows)
        {
            int threshold = Threshold(kind);
            string family = Family(kind);
            string number = Defines.ReplacePrice(threshold);
            SetText(name, string.Format(CultureInfo.InvariantCulture, GetLocalization("Achievement_" + family + "_Name"), number));
            SetText(detail, string.Format(CultureInfo.InvariantCulture, GetLocalization("Achievement_" + family + "_Detail"), number));
            bool unlocked = states is not null && states.TryGetValue(Vimo_Platform.IdOf(kind), out var s) && s.Completed;
            if (unlocked)
            {
                done++;
                var at = states![Vimo_Platform.IdOf(kind)].UnlockedAt;
                string day = at is { } t ? t.ToLocalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) : "";
                SetText(state, day);
                state.color = LobbyWidgets.TextGem;
                icon.spriteName = "Image/Icon/icon_trophy";
                icon.color = Color.white;
            }
            else
            {
                SetText(state, GetLocalization("Achievement_Locked"));
                state.color = new Color(0.5f, 0.46f, 0.56f);
                icon.spriteName = "Image/Icon/icon_lock";
                icon.color = new Color(1, 1, 1, 0.6f);
            }
        }
        if (lb_count is not null)
            SetText(lb_count, string.Format(CultureInfo.InvariantCulture, "{0} / {1}", done, rows.Count));
    }

    static void SetText(UILabel label, string text)
    {
        if (label.text != text)
            label.text = text;
    }

    /// <summary>"Combo", "Score", "Weapon", "Rings" or "Necklaces": which texts an achievement uses.</summary>
    public static string Family(Vimo_Platform.ACHIEVEMENT kind) => kind.ToString().Split('_')[0] switch
    {
        "COMBO" => "Combo",
        "POWER" => "Score",
        "UPGRADE" => "Weapon",
        "RING" => "Rings",
        _ => "Necklaces",
    };

    /// <summary>The number an achievement asks for (its name's number).</summary>
    public static int Threshold(Vimo_Platform.ACHIEVEMENT kind) => int.Parse(kind.ToString().Split('_')[1], CultureInfo.InvariantCulture);

    public void ClickClose()
    {
        PlaySFX("Click");
        ClosePopup();
    }

    /// <summary>Builds the screen: the count, then a scrolled list of all achievements.</summary>
    public static PopupAchievements Build(Transform parent)
    {
        var size = new Vector2(640, 1000);
        var popup = PopupLayout.Create<PopupAchievements>(parent, "PopupAchievements", size, "Ranking_Achievement", "Image/UI/ribbon_gold");
        var w = popup.window!;
        popup.btn_close = LobbyWidgets.CloseCross(w, "btn_close", size);
        Sprite(w, "icon_trophy", "Image/Icon/icon_trophy_small", new Vector2(-70, 395), new Vector2(56, 56), PopupLayer.Content + 1);
        popup.lb_count = Label(w, "lb_count", new Vector2(30, 395), new Vector2(160, 50), 36, PopupLayer.Content + 1, "0 / 25", LobbyWidgets.TextDark);
        Sprite(w, "list_bg", "Image/UI/panel_inset", new Vector2(0, -40), new Vector2(580, ViewHeight + 30), PopupLayer.Inset);

        var view = Node(w, "sv", new Vector2(0, -40));
        var panel = view.AddComponent<UIPanel>();
        panel.depth = PopupLayout.PanelDepth + 1;
        panel.clipping = true;
        panel.clipRegion = new Vector4(0, 0, 560, ViewHeight);
        popup.sv = view.AddComponent<UIScrollView>();
        var content = Node(view.transform, "content", new Vector2(0, ViewHeight / 2));
        var kinds = Enum.GetValues<Vimo_Platform.ACHIEVEMENT>();
        popup.sv.contentHeight = kinds.Length * RowHeight + 8;
        for (int i = 0; i < kinds.Length; i++)
        {
            var row = Sprite(content.transform, "achievement_" + i, "Image/UI/slot_frame", new Vector2(0, -RowHeight / 2 - 4 - i * RowHeight), new Vector2(548, RowHeight - 8), PopupLayer.ListRow);
            var t = row.transform;
            var icon = Sprite(t, "icon", "Image/Icon/icon_lock", new Vector2(-226, 0), new Vector2(64, 64), PopupLayer.ListRow + 1);
            var name = Label(t, "lb_name", new Vector2(-20, 18), new Vector2(330, 40), 30, PopupLayer.ListRow + 1, "", LobbyWidgets.TextDark, TextAlignment.Left);
            var detail = Label(t, "lb_detail", new Vector2(-20, -20), new Vector2(330, 34), 22, PopupLayer.ListRow + 1, "", new Color(0.4f, 0.34f, 0.5f), TextAlignment.Left);
            var state = Label(t, "lb_state", new Vector2(200, 0), new Vector2(130, 40), 24, PopupLayer.ListRow + 1, "");
            popup.rows.Add((kinds[i], icon, name, detail, state));
        }
        popup.Refresh();
        return popup;
    }
}
