using System.Globalization;
using System.Numerics;
using TwinLanes.Framework;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using static TwinLanes.Platform.UI.UIBuilder;

namespace TwinLanes.Lobby;

/// <summary>
/// One row of a ranking: the rank, the player's name and the value. The player's own row is marked (its value in
/// cyan and a lighter plate). In a right-to-left language the row reads from the right: rank, name, value.
/// </summary>
public sealed class RankItem : Component
{
    public UILabel? lb_rank, lb_name, lb_score;

    /// <summary>The plate behind the row; lighter on the player's own row.</summary>
    public UISprite? bg;

    /// <summary>The value's colour on the player's own row ("00FFFF") and on every other row ("FFFFFF").</summary>
    public static readonly Color MeColor = new(0, 1, 1), OtherColor = new(1, 1, 1);

    static readonly Color PlateMe = new(0.3f, 0.26f, 0.55f, 0.95f), PlateOther = new(0.16f, 0.13f, 0.3f, 0.85f);

    /// <summary>Row width and height in UI units.</summary>
    public const float Width = 600, Height = 80;

    bool? rightToLeft;

    /// <summary>Fills the row: rank -1 shows "-", an empty name the no-name text, the value with its digits grouped.</summary>
    public void UpdateData(int rank, string name, int score, bool is_me) =>
        Show(RankText(rank), name, Defines.ReplacePrice(score), is_me);

    /// <summary>Fills the row with texts already made (the ranking keeps them, so scrolling makes no new ones).</summary>
    public void Show(string rank, string name, string score, bool is_me)
    {
        ApplyDirection();
        if (lb_rank is not null)
            lb_rank.text = rank;
        if (lb_name is not null)
        {
            if (name.Length == 0)
                VimoDefines.LocalizeLabel(lb_name, VimoDefines.CSV.Game_Myinfo_NoName);
            else
            {
                // A name set earlier as the no-name text must not come back with the next change of language.
                if (lb_name.GetComponent<UILocalize>() is { key.Length: > 0 } binding)
                    binding.key = "";
                lb_name.text = name;
            }
            AlignName();
        }
        if (lb_score is not null)
            lb_score.color = is_me ? MeColor : OtherColor;
        if (lb_score is not null)
            lb_score.text = score;
        if (bg is not null)
            bg.color = is_me ? PlateMe : PlateOther;
    }

    /// <summary>
    /// The name starts at the row's reading side whatever its own script: a label aligns a right-to-left line from
    /// its other side, so an Arabic name in a left-to-right row (and a Latin one in a right-to-left row) takes the
    /// opposite alignment.
    /// </summary>
    void AlignName()
    {
        if (lb_name is null)
            return;
        bool nameRtl = TextShaper.HasRightToLeft(lb_name.text);
        bool towardRight = rightToLeft == true;
        var align = towardRight != nameRtl ? TextAlignment.Right : TextAlignment.Left;
        if (lb_name.alignment != align)
            lb_name.alignment = align;
    }

    /// <summary>"-" for -1 (no rank), else the number.</summary>
    public static string RankText(int rank) => rank == -1 ? "-" : rank.ToString(CultureInfo.InvariantCulture);

    /// <summary>Lays the row out from the right in Arabic, from the left otherwise; only when that changed.</summary>
    void ApplyDirection()
    {
        bool rtl = GlobalOption.Instance?.currentLanguage == GlobalOption.Language.Arabic;
        if (rightToLeft == rtl)
            return;
        rightToLeft = rtl;
        float side = rtl ? -1 : 1;
        Place(lb_rank, -250 * side, TextAlignment.Center);
        Place(lb_name, -40 * side, TextAlignment.Left);
        Place(lb_score, 185 * side, rtl ? TextAlignment.Left : TextAlignment.Right);
    }

    static void Place(UILabel? label, float x, TextAlignment alignment)
    {
        if (label is null)
            return;
        var p = label.transform.localPosition;
        label.transform.localPosition = new Vector3(x, p.Y, p.Z);
        label.alignment = alignment;
    }

    /// <summary>Builds a row under <paramref name="parent"/> at <paramref name="pos"/>: plate, rank, name and value.</summary>
    public static RankItem Build(Transform? parent, string name, Vector2 pos, int depth)
    {
        var go = parent is null ? new GameObject(name) : Node(parent, name, pos);
        var t = go.transform;
        var item = go.AddComponent<RankItem>();
        item.bg = Sprite(t, "bg", "Image/UI/panel_inset", Vector2.Zero, new Vector2(Width, Height - 8), depth, PlateOther);
        item.lb_rank = Label(t, "lb_rank", new Vector2(-250, 0), new Vector2(90, 50), 34, depth + 1, "-", new Color(1, 0.85f, 0.35f));
        item.lb_name = Label(t, "lb_name", new Vector2(-40, 0), new Vector2(300, 50), 32, depth + 1, "", Color.white, TextAlignment.Left);
        item.lb_score = Label(t, "lb_score", new Vector2(185, 0), new Vector2(190, 50), 32, depth + 1, "0", OtherColor, TextAlignment.Right);
        foreach (var l in new[] { item.lb_rank, item.lb_name, item.lb_score })
        {
            l.effectStyle = LabelEffect.Outline;
            l.effectColor = new Color(0.05f, 0.03f, 0.15f, 0.8f);
        }
        return item;
    }
}
