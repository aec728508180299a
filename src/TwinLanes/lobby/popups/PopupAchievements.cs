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
/// unlocked, and on which day. A recycling list shows them: it scrolls by drag, wheel, Page Up and Down, Home and
/// End, and by the up and down keys and the gamepad's stick a row at a time.
/// </summary>
public sealed class PopupAchievements : PopupBase
{
    /// <summary>Height of one row, and of the list's view (seven rows).</summary>
    public const float RowHeight = 104, ViewHeight = 728;

    public GameObject? btn_close;
    public UILabel? lb_count;
    public UIListView? list;

    /// <summary>What one row shows, made once per change of the list or the language (scrolling makes no texts).</summary>
    public sealed class Entry(Vimo_Platform.ACHIEVEMENT kind)
    {
        public Vimo_Platform.ACHIEVEMENT Kind { get; } = kind;
        public string Name = "", Detail = "", State = "";
        public bool Unlocked;
    }

    /// <summary>One entry per achievement, in the order of <see cref="Vimo_Platform.ACHIEVEMENT"/>.</summary>
    public readonly List<Entry> entries = Enum.GetValues<Vimo_Platform.ACHIEVEMENT>().Select(k => new Entry(k)).ToList();

    protected override void Prepare()
    {
        LobbyWidgets.OnClick(btn_close, ClickClose);
        EventManager.AddListener(Vimo_Platform.EVENT.GET_ACHIEVEMENTS, Refresh);
        EventManager.AddListener(GlobalOption.Event.Localize, Refresh);
        list?.Init(() => entries.Count, FillRow);
    }

    public override void OpenPopup()
    {
        list?.ResetPosition();
        Refresh();
        Vimo_Platform.Instance?.GetAchievements();
    }

    protected override void Update()
    {
        if (list is null)
            return;
        var input = Engine.Current.Input;
        if (input.GetKeyDown(KeyCode.Down) || input.GetKeyDown(KeyCode.S))
            list.Scroll(RowHeight);
        if (input.GetKeyDown(KeyCode.Up) || input.GetKeyDown(KeyCode.W))
            list.Scroll(-RowHeight);
    }

    /// <summary>Makes each entry's texts from the last loaded list and fills the rows in view.</summary>
    public void Refresh()
    {
        if (!EngineObject.IsAlive(this))
            return;
        var states = Vimo_Platform.Instance?.achievementStates;
        int done = 0;
        foreach (var e in entries)
        {
            string family = Family(e.Kind);
            string number = Defines.ReplacePrice(Threshold(e.Kind));
            e.Name = Vimo_Platform.NameOf(e.Kind);
            e.Detail = string.Format(CultureInfo.InvariantCulture, GetLocalization("Achievement_" + family + "_Detail"), number);
            e.Unlocked = states is not null && states.TryGetValue(Vimo_Platform.IdOf(e.Kind), out var s) && s.Completed;
            if (e.Unlocked)
            {
                done++;
                var at = states![Vimo_Platform.IdOf(e.Kind)].UnlockedAt;
                e.State = at is { } t ? Defines.FormatDate(t.ToLocalTime()) : "";
            }
            else
                e.State = GetLocalization("Achievement_Locked");
        }
        if (lb_count is not null)
            SetText(lb_count, string.Format(CultureInfo.InvariantCulture, "{0} / {1}", done, entries.Count));
        list?.Refresh();
    }

    void FillRow(int index, GameObject row)
    {
        if (row.GetComponent<AchievementRow>() is { } r && index >= 0 && index < entries.Count)
            r.Show(entries[index]);
    }

    static void SetText(UILabel label, string text)
    {
        if (label.text != text)
            label.text = text;
    }

    /// <summary>"Combo", "Score", "Weapon", "Rings" or "Necklaces": which texts an achievement uses.</summary>
    public static string Family(Vimo_Platform.ACHIEVEMENT kind) => Vimo_Platform.Family(kind);

    /// <summary>The number an achievement asks for (its name's number).</summary>
    public static int Threshold(Vimo_Platform.ACHIEVEMENT kind) => Vimo_Platform.Threshold(kind);

    public void ClickClose()
    {
        PlaySFX("Click");
        ClosePopup();
    }

    /// <summary>Builds the screen: the count, then the recycling list of all achievements.</summary>
    public static PopupAchievements Build(Transform parent)
    {
        var size = new Vector2(640, 1000);
        var popup = PopupLayout.Create<PopupAchievements>(parent, "PopupAchievements", size, "Ranking_Achievement", "Image/UI/ribbon_gold");
        var w = popup.window!;
        popup.btn_close = LobbyWidgets.CloseCross(w, "btn_close", size);
        Sprite(w, "icon_trophy", "Image/Icon/icon_trophy_small", new Vector2(-70, 395), new Vector2(56, 56), PopupLayer.Content + 1);
        popup.lb_count = Label(w, "lb_count", new Vector2(30, 395), new Vector2(160, 50), 36, PopupLayer.Content + 1, "0 / 25", LobbyWidgets.TextDark);
        Sprite(w, "list_bg", "Image/UI/panel_inset", new Vector2(0, -40), new Vector2(580, ViewHeight + 30), PopupLayer.Inset);

        // An invisible widget over the view takes the drags and the wheel.
        var view = Sprite(w, "sv", BuiltinPictures.White, new Vector2(0, -40), new Vector2(560, ViewHeight), PopupLayer.Inset + 1, new Color(1, 1, 1, 0));
        var panel = view.gameObject.AddComponent<UIPanel>();
        panel.depth = PopupLayout.PanelDepth + 1;
        panel.clipping = true;
        panel.clipRegion = new Vector4(0, 0, 560, ViewHeight);
        var list = view.gameObject.AddComponent<UIListView>();
        list.itemHeight = RowHeight;
        list.itemPrefab = new Prefab("AchievementRow", AchievementRow.Build);
        popup.list = list;
        popup.Refresh();
        return popup;
    }
}

/// <summary>One row of the achievements list: its icon, name, what it asks for, and its state (locked or the day).</summary>
public sealed class AchievementRow : Component
{
    public UISprite? icon;
    public UILabel? lb_name, lb_detail, lb_state;

    static readonly Color LockedText = new(0.5f, 0.46f, 0.56f), LockedIcon = new(1, 1, 1, 0.6f);

    /// <summary>Shows <paramref name="entry"/>; only what changed is set.</summary>
    public void Show(PopupAchievements.Entry entry)
    {
        Set(lb_name, entry.Name);
        Set(lb_detail, entry.Detail);
        Set(lb_state, entry.State);
        if (lb_state is not null)
            lb_state.color = entry.Unlocked ? LobbyWidgets.TextGem : LockedText;
        if (icon is not null)
        {
            string picture = entry.Unlocked ? "Image/Icon/icon_trophy" : "Image/Icon/icon_lock";
            if (icon.spriteName != picture)
                icon.spriteName = picture;
            icon.color = entry.Unlocked ? Color.white : LockedIcon;
        }
    }

    static void Set(UILabel? label, string text)
    {
        if (label is not null && label.text != text)
            label.text = text;
    }

    /// <summary>Builds a row under <paramref name="parent"/>.</summary>
    public static GameObject Build(Transform? parent)
    {
        var row = Sprite(parent!, "AchievementRow", "Image/UI/slot_frame", Vector2.Zero, new Vector2(548, PopupAchievements.RowHeight - 8), PopupLayer.ListRow);
        var t = row.transform;
        var r = row.gameObject.AddComponent<AchievementRow>();
        r.icon = Sprite(t, "icon", "Image/Icon/icon_lock", new Vector2(-226, 0), new Vector2(64, 64), PopupLayer.ListRow + 1);
        r.lb_name = Label(t, "lb_name", new Vector2(-20, 18), new Vector2(330, 40), 30, PopupLayer.ListRow + 1, "", LobbyWidgets.TextDark, TextAlignment.Left);
        r.lb_detail = Label(t, "lb_detail", new Vector2(-20, -20), new Vector2(330, 34), 22, PopupLayer.ListRow + 1, "", new Color(0.4f, 0.34f, 0.5f), TextAlignment.Left);
        r.lb_state = Label(t, "lb_state", new Vector2(200, 0), new Vector2(130, 40), 24, PopupLayer.ListRow + 1, "");
        return row.gameObject;
    }
}
