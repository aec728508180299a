using System.Collections;
using System.Globalization;
using System.Numerics;
using TwinLanes.Framework;
using TwinLanes.Framework.Popups;
using TwinLanes.Framework.Widgets;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using TwinLanes.Round;

namespace TwinLanes.Boss;

/// <summary>The won battle: the beaten boss and its stage, the reward counting up from 0, sharing, and the way back.</summary>
public sealed class PopupBossWin : ResultPopup
{
    public UITexture? tex_boss;
    public UILabel? lb_stage;
    public NumberLongUI? gem_N;

    long reward;

    protected override void Prepare()
    {
        base.Prepare();
        gem_N?.Initialize();
    }

    public void SetData(int stage, long reward_gem)
    {
        // Handed in right after opening, before the popup's first frame.
        EnsurePrepared();
        if (lb_stage is not null)
            lb_stage.text = StageText(stage);
        BossUI.ShowBoss(tex_boss, stage);
        reward = reward_gem;
        if (gem_N is not null)
        {
            gem_N.holdvalue = 0;
            gem_N.value = reward_gem;
        }
        StartCoroutine(IE_Reveal());
    }

    IEnumerator IE_Reveal()
    {
        yield return new WaitForSeconds(1f);
        if (gem_N is not null)
            gem_N.value = reward;
    }

    /// <summary>"Stage N" in the player's language.</summary>
    public static string StageText(int stage) =>
        string.Format(CultureInfo.InvariantCulture, VimoDefines.GetLocalization("Boss_Stage"), stage);

    /// <summary>Builds the win window: heading, the boss on a burst of rays, its stage, the reward, share and close.</summary>
    public static PopupBossWin Build(Transform parent)
    {
        var popup = PopupLayout.Create<PopupBossWin>(parent, "PopupBossWin", new Vector2(620, 860), "Boss_Win", "Image/UI/ribbon_gold");
        var w = popup.window!;
        UIBuilder.Sprite(w, "rays", "Image/UI/rays", new Vector2(0, 170), new Vector2(420, 420), PopupLayer.Inset, new Color(1, 1, 1, 0.55f))
            .gameObject.AddComponent<Spin>();
        popup.tex_boss = BossPopups.BossPicture(w, new Vector2(0, 170));
        popup.lb_stage = BossPopups.StageLabel(w, new Vector2(0, -20));

        UIBuilder.Sprite(w, "reward_panel", "Image/UI/panel_inset", new Vector2(0, -130), new Vector2(520, 110), PopupLayer.Content);
        UIBuilder.Sprite(w, "icon_gem", "Image/Icon/icon_gem", new Vector2(-200, -130), new Vector2(76, 76), PopupLayer.Content + 1);
        var caption = UIBuilder.Label(w, "lb_reward_caption", new Vector2(-80, -130), new Vector2(150, 44), 28, PopupLayer.Content + 1, "", new Color(0.3f, 0.25f, 0.4f), TextAlignment.Left);
        VimoDefines.LocalizeLabel(caption, "Boss_Reward");
        var gems = UIBuilder.Label(w, "lb_reward", new Vector2(110, -130), new Vector2(260, 70), 50, PopupLayer.Content + 1, "0", new Color(0.1f, 0.45f, 0.55f), TextAlignment.Right);
        popup.gem_N = gems.gameObject.AddComponent<NumberLongUI>();
        popup.gem_N.format = NumberLongUI.Format.Comma;
        popup.gem_N.align = NumberLongUI.Align.RIGHT;
        popup.gem_N.frontText = "+";
        popup.gem_N.animate = new NumberLongChange { isChange = true, time = 0.8f };

        popup.btnShare = BossPopups.ShareButton(w, new Vector2(-190, -300));
        popup.btn_close = PopupLayout.TextButton(w, "btn_close", "Image/UI/btn_green", new Vector2(60, -300), new Vector2(360, 100), PopupLayer.Actions, "Round_ToLobby");
        return popup;
    }
}
