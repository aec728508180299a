using System.Globalization;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Lobby;

/// <summary>The grade badge with the best combo; a tap opens the grade guide. It shows the grade as it was when the lobby opened.</summary>
public sealed class GradeUI : Component
{
    public UISprite? icon_grade;
    public UILabel? lb_combo;
    public GameObject? btn_grade;

    protected override void Start()
    {
        if (btn_grade?.GetComponent<UIButton>() is { } b)
            b.onClick += _ => ClickGrade();
        Refresh();
    }

    /// <summary>The grade's medal and the best combo, coloured bronze, silver or gold by the grade.</summary>
    public void Refresh()
    {
        var user = UserData.Instance;
        int grade = user.GetGrade();
        if (icon_grade is not null)
            icon_grade.spriteName = GradePicture(grade);
        if (lb_combo is not null)
        {
            lb_combo.text = Defines.ReplacePrice(user.bestcombo);
            Defines.ColorLabel(lb_combo, GradeColor(grade));
        }
    }

    /// <summary>The medal of <paramref name="grade"/>.</summary>
    public static string GradePicture(int grade) => string.Format(CultureInfo.InvariantCulture, "Image/Grade/ico_grade_{0}", grade);

    /// <summary>Bronze up to grade 5, silver from 6 to 9, gold from 10.</summary>
    public static string GradeColor(int grade) => grade <= 5 ? "FFA300" : grade <= 9 ? "C8C8C8" : "FFE300";

    public void ClickGrade() => EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, LobbyManager.POPUP_LIST.GRADE_GUIDE);
}
