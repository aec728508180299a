using System.Globalization;
using System.Numerics;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Popups;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using TwinLanes.Services.Device;
using static TwinLanes.Framework.VimoDefines;

namespace TwinLanes.Lobby;

/// <summary>Announces a new grade: its badge, tier and number, and the best combo that earned it. It stays up for three seconds before it can be closed.</summary>
public sealed class PopupGradeUp : PopupBase
{
    /// <summary>Seconds before the popup can be closed.</summary>
    public const float LockSeconds = 3f;

    public GameObject? btn_close, btn_share;

    public override bool isPrompt => true;
    public UILabel? lb_grade, lb_combo;
    public UISprite? icon_grade;


    /// <summary>The tier's localisation key, the number shown within the tier (5 the lowest, 1 the highest) and the tier's colour.</summary>
    public static (string Key, int Number, string Color) Tier(int grade) => grade switch
    {
        <= 5 => ("Game_Grade_Bronze", 6 - grade, "FFA300"),
        <= 10 => ("Game_Grade_Silver", 11 - grade, "C8C8C8"),
        _ => ("Game_Grade_Gold", 16 - grade, "FFE300"),
    };

    protected override void Prepare()
    {
        LobbyWidgets.OnClick(btn_close, ClickClose);
        LobbyWidgets.OnClick(btn_share, ClickShare);
    }

    public override void Open()
    {
        base.Open();
        isLock = true;
        btn_share?.SetActive(false);
        btn_close?.SetActive(false);

        var user = UserData.Instance;
        int g = user.GetGrade();
        if (icon_grade is not null)
            icon_grade.spriteName = string.Format(CultureInfo.InvariantCulture, "Image/Grade/ico_grade_{0}", g);
        var (key, number, color) = Tier(g);
        if (lb_combo is not null)
        {
            lb_combo.text = Defines.ReplacePrice(user.bestcombo);
            Defines.ColorLabel(lb_combo, color);
        }
        if (lb_grade is not null)
        {
            lb_grade.text = string.Format(CultureInfo.InvariantCulture, "{0}{1}", GetLocalization(key), number);
            Defines.ColorLabel(lb_grade, color);
        }
        PlaySFX("GRADE_UP");
        // Counted in the popup's own frames rather than a timed routine: the lobby opens it in its first frame,
        // while the scene is still hidden behind the loading overlay, and the three seconds start once it is seen.
        lockLeft = LockSeconds;
    }

    float lockLeft;

    protected override void Update()
    {
        if (lockLeft <= 0)
            return;
        lockLeft -= Time.deltaTime;
        if (lockLeft > 0)
            return;
        isLock = false;
        btn_share?.SetActive(true);
        btn_close?.SetActive(true);
    }

    public void ClickClose()
    {
        PlaySFX("Click");
        ClosePopup();
    }

    public void ClickShare() => Vimo_Common.ShareScreen();

    /// <summary>Builds the grade-up window: the badge in its rays, the tier, the best combo, share and close.</summary>
    public static PopupGradeUp Build(Transform parent)
    {
        var size = new Vector2(580, 720);
        var popup = PopupLayout.Create<PopupGradeUp>(parent, "PopupGradeUp", size, "Lobby_GradeUp_Title", "Image/UI/ribbon_gold");
        var w = popup.window!;
        UIBuilder.Sprite(w, "rays", "Image/UI/rays", new Vector2(0, 110), new Vector2(400, 400), PopupLayer.Inset, new Color(1, 1, 1, 0.5f))
            .gameObject.AddComponent<Round.Spin>();
        popup.icon_grade = UIBuilder.Sprite(w, "icon_grade", "Image/Grade/ico_grade_1", new Vector2(0, 110), new Vector2(220, 220), PopupLayer.Content);
        UIBuilder.Sprite(w, "grade_panel", "Image/UI/panel_hud", new Vector2(0, -60), new Vector2(440, 80), PopupLayer.Rows + 3);
        popup.lb_grade = UIBuilder.Label(w, "lb_grade", new Vector2(0, -55), new Vector2(400, 64), 48, PopupLayer.Content + 1);
        popup.lb_grade.effectStyle = LabelEffect.Outline;
        popup.lb_grade.effectColor = new Color(0.1f, 0.1f, 0.2f, 0.8f);
        var caption = UIBuilder.Label(w, "lb_combo_caption", new Vector2(0, -135), new Vector2(400, 44), 30, PopupLayer.Content + 1, "", LobbyWidgets.TextDark);
        VimoDefines.LocalizeLabel(caption, "Ranking_TopCombo");
        UIBuilder.Sprite(w, "combo_panel", "Image/UI/panel_hud", new Vector2(0, -195), new Vector2(300, 70), PopupLayer.Rows + 3);
        popup.lb_combo = UIBuilder.Label(w, "lb_combo", new Vector2(0, -190), new Vector2(260, 56), 42, PopupLayer.Content + 1);
        popup.lb_combo.effectStyle = LabelEffect.Outline;
        popup.lb_combo.effectColor = new Color(0.1f, 0.1f, 0.2f, 0.8f);
        popup.btn_share = UIBuilder.Button(w, "btn_share", "Image/UI/btn_blue", new Vector2(0, -290), new Vector2(220, 90), PopupLayer.Actions, out _);
        UIBuilder.Sprite(popup.btn_share.transform, "icon", "Image/Icon/icon_share_small", new Vector2(0, 4), new Vector2(48, 48), PopupLayer.Actions + 1);
        popup.btn_close = LobbyWidgets.CloseCross(w, "btn_close", size);
        return popup;
    }
}
