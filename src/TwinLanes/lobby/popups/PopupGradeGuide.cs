using System.Globalization;
using System.Numerics;
using TwinLanes.Framework;
using TwinLanes.Framework.Popups;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using static TwinLanes.Platform.UI.UIBuilder;

namespace TwinLanes.Lobby;

/// <summary>Help on the grades: the fifteen medals and the best combo each needs. Fixed content.</summary>
public sealed class PopupGradeGuide : PopupBase
{
    /// <summary>Grades there are; each needs a thousand more of the best combo than the one before.</summary>
    public const int Grades = 15;

    public GameObject? btn_close;

    /// <summary>The frames around each grade's cell, by grade from 1; the player's own grade shows its frame.</summary>
    public readonly List<GameObject> currentFrames = new();

    /// <summary>Frames the player's grade now.</summary>
    public override void OpenPopup()
    {
        int grade = Data.UserData.Instance.GetGrade();
        for (int i = 0; i < currentFrames.Count; i++)
            currentFrames[i].SetActive(i + 1 == grade);
    }

    protected override void Start()
    {
        if (btn_close?.GetComponent<UIButton>() is { } b)
            b.onClick += _ => ClosePopup();
    }

    public static PopupGradeGuide Build(Transform parent)
    {
        var popup = PopupLayout.Create<PopupGradeGuide>(parent, "PopupGradeGuide", new Vector2(640, 960), "Lobby_Grade", "Image/UI/ribbon_gold");
        var w = popup.window!;
        var intro = Label(w, "lb_intro", new Vector2(0, 330), new Vector2(560, 50), 26, PopupLayer.Content + 2, "", new Color(0.35f, 0.3f, 0.4f));
        VimoDefines.LocalizeLabel(intro, "Lobby_GradeGuide_Text");
        // Three columns of five: medal, and under it the best combo from which it is earned.
        for (int g = 1; g <= Grades; g++)
        {
            int col = (g - 1) % 3, row = (g - 1) / 3;
            var pos = new Vector2(-190 + col * 190, 215 - row * 135);
            Sprite(w, "cell_" + g, "Image/UI/panel_inset", pos, new Vector2(176, 124), PopupLayer.Content);
            var frame = Sprite(w, "current_" + g, "Image/UI/slot_frame_selected", pos, new Vector2(186, 134), PopupLayer.Content + 3);
            frame.type = SpriteType.Sliced;
            frame.gameObject.SetActive(false);
            popup.currentFrames.Add(frame.gameObject);
            Sprite(w, "icon_grade_" + g, GradeUI.GradePicture(g), pos + new Vector2(-42, 8), new Vector2(80, 80), PopupLayer.Content + 1);
            var combo = Label(w, "lb_grade_" + g, pos + new Vector2(38, 8), new Vector2(96, 40), 28, PopupLayer.Content + 2, "", new Color(0.3f, 0.2f, 0.45f));
            combo.text = ((g - 1) * 1000).ToString("#,##0", CultureInfo.InvariantCulture) + "+";
        }
        popup.btn_close = Button(w, "btn_close", "Image/UI/btn_close", new Vector2(290, 450), new Vector2(84, 84), PopupLayer.Close, out _);
        return popup;
    }
}
