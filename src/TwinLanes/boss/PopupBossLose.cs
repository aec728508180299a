using System.Globalization;
using System.Numerics;
using TwinLanes.Framework;
using TwinLanes.Framework.Popups;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using TwinLanes.Round;

namespace TwinLanes.Boss;

/// <summary>The lost battle: the boss and its stage, how many hit points it had left, sharing, and the way back.</summary>
public sealed class PopupBossLose : ResultPopup
{
    public UITexture? tex_boss;
    public UILabel? lb_stage, lb_boss_hp;
    public UIProgressBar? slider_boss_hp;

    public void SetData(int stage, int hp, int hpMax)
    {
        EnsurePrepared();
        if (lb_stage is not null)
            lb_stage.text = PopupBossWin.StageText(stage);
        BossUI.ShowBoss(tex_boss, stage);
        if (slider_boss_hp is not null)
            slider_boss_hp.value = hpMax > 0 ? (float)hp / hpMax : 0f;
        if (lb_boss_hp is not null)
            lb_boss_hp.text = Defines.OutOf(hp, Defines.Grouped(hpMax));
    }

    /// <summary>Builds the lose window: heading, the boss greyed, its stage, its hit points left, share and close.</summary>
    public static PopupBossLose Build(Transform parent)
    {
        var popup = PopupLayout.Create<PopupBossLose>(parent, "PopupBossLose", new Vector2(620, 860), "Boss_Lose", "Image/UI/ribbon_red");
        var w = popup.window!;
        UIBuilder.Sprite(w, "emblem", "Image/UI/result_gameover", new Vector2(0, 170), new Vector2(330, 330), PopupLayer.Inset, new Color(1, 1, 1, 0.35f));
        popup.tex_boss = BossPopups.BossPicture(w, new Vector2(0, 170));
        popup.lb_stage = BossPopups.StageLabel(w, new Vector2(0, -20));

        var caption = UIBuilder.Label(w, "lb_left_caption", new Vector2(0, -90), new Vector2(520, 40), 28, PopupLayer.Content + 1, "", new Color(0.3f, 0.25f, 0.4f));
        VimoDefines.LocalizeLabel(caption, "Boss_HPLeft");
        popup.slider_boss_hp = UIBuilder.Bar(w, "slider_boss_hp", "Image/UI/bar_frame", "Image/UI/bar_fill_hp_boss", new Vector2(0, -150), new Vector2(500, 56), PopupLayer.Content + 1);
        popup.lb_boss_hp = UIBuilder.Label(w, "lb_boss_hp", new Vector2(0, -148), new Vector2(460, 44), 32, PopupLayer.Content + 4, "0 / 0");
        popup.lb_boss_hp.effectStyle = LabelEffect.Outline;
        popup.lb_boss_hp.effectColor = new Color(0.25f, 0.05f, 0.05f, 0.85f);

        popup.btnShare = BossPopups.ShareButton(w, new Vector2(-190, -300));
        popup.btn_close = PopupLayout.TextButton(w, "btn_close", "Image/UI/btn_green", new Vector2(60, -300), new Vector2(360, 100), PopupLayer.Actions, "Round_ToLobby");
        return popup;
    }
}
