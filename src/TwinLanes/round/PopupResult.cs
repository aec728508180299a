using System.Collections;
using System.Numerics;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Popups;
using TwinLanes.Framework.Widgets;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Round;

/// <summary>The end of a round: how it ended, the score and the coins earned counting up, and the way back to the lobby.</summary>
public sealed class PopupResult : ResultPopup
{
    public enum KIND { GAME_OVER = 0, TIME_OUT = 1, POISON = 2 }

    public GameObject? btn_close2, goGameOver, goTimeOut, goPoison;
    public NumberUI? scoreN;
    public NumberLongUI? coinN;
    public UITexture? tex_weapon;
    public UILabel? lb_power;
    public long score, coin;


    protected override void Prepare()
    {
        base.Prepare();
        OnClick(btn_close2, ClickClose);
        scoreN?.Initialize();
        coinN?.Initialize();
        if (lb_power is not null)
            lb_power.text = "+" + UserData.Instance.power;
        UserData.Instance.LoadEquipment(VimoDefines.EQUIP_KIND.WEAPON, tex_weapon, lb_power);
    }

    /// <summary>Shows how the round ended and counts up the score, then the coins.</summary>
    public void SetType(KIND kind, long score, long coin)
    {
        // The result is handed in right after opening, before the popup's first frame: set it up now.
        EnsurePrepared();
        this.score = score;
        this.coin = coin;
        goGameOver?.SetActive(kind == KIND.GAME_OVER);
        goTimeOut?.SetActive(kind == KIND.TIME_OUT);
        goPoison?.SetActive(kind == KIND.POISON);
        StartCoroutine(IE_React());
    }

    IEnumerator IE_React()
    {
        yield return new WaitForSeconds(0.5f);
        if (scoreN is not null)
            scoreN.value = score;
        yield return new WaitForSeconds(0.5f);
        if (coinN is not null)
            coinN.value = coin;
    }

    /// <summary>Builds the result window: the heading of how the round ended, score, coins, the weapon, and the ways out.</summary>
    public static PopupResult Build(Transform parent)
    {
        var popup = PopupLayout.Create<PopupResult>(parent, "PopupResult", new Vector2(620, 860), "Round_Result", "Image/UI/ribbon_gold");
        var w = popup.window!;
        UIBuilder.Sprite(w, "rays", "Image/UI/rays", new Vector2(0, 230), new Vector2(360, 360), PopupLayer.Inset, new Color(1, 1, 1, 0.5f))
            .gameObject.AddComponent<Spin>();
        popup.goGameOver = Heading(w, "goGameOver", "result_gameover", "Round_GameOver");
        popup.goTimeOut = Heading(w, "goTimeOut", "result_timeout", "Round_TimeOut");
        popup.goPoison = Heading(w, "goPoison", "result_poison", "Round_Poison");

        UIBuilder.Sprite(w, "score_panel", "Image/UI/panel_inset", new Vector2(0, 10), new Vector2(520, 110), PopupLayer.Content);
        var scoreCaption = UIBuilder.Label(w, "lb_score_caption", new Vector2(-150, 10), new Vector2(200, 50), 30, PopupLayer.Content + 1, "", new Color(0.3f, 0.25f, 0.4f), TextAlignment.Left);
        VimoDefines.LocalizeLabel(scoreCaption, "Round_Score");
        var score = UIBuilder.Label(w, "lb_result_score", new Vector2(100, 10), new Vector2(280, 70), 52, PopupLayer.Content + 1, "0", new Color(0.2f, 0.15f, 0.35f), TextAlignment.Right);
        popup.scoreN = score.gameObject.AddComponent<NumberUI>();
        popup.scoreN.format = NumberUI.Format.Comma;
        popup.scoreN.align = NumberUI.Align.RIGHT;
        popup.scoreN.animate = new NumberChange { isChange = true, time = 0.6f };

        UIBuilder.Sprite(w, "coin_panel", "Image/UI/panel_inset", new Vector2(0, -110), new Vector2(520, 110), PopupLayer.Content);
        UIBuilder.Sprite(w, "icon_gem", "Image/Icon/icon_gem", new Vector2(-200, -110), new Vector2(76, 76), PopupLayer.Content + 1);
        var coins = UIBuilder.Label(w, "lb_result_coin", new Vector2(100, -110), new Vector2(280, 70), 52, PopupLayer.Content + 1, "0", new Color(0.1f, 0.45f, 0.55f), TextAlignment.Right);
        popup.coinN = coins.gameObject.AddComponent<NumberLongUI>();
        popup.coinN.format = NumberLongUI.Format.Comma;
        popup.coinN.align = NumberLongUI.Align.RIGHT;
        popup.coinN.frontText = "+";
        popup.coinN.animate = new NumberLongChange { isChange = true, time = 0.6f };

        popup.tex_weapon = UIBuilder.Node(w, "tex_weapon", new Vector2(-200, -235)).AddComponent<UITexture>();
        popup.tex_weapon.SetSize(84, 84);
        popup.tex_weapon.depth = PopupLayer.Content + 2;
        popup.lb_power = UIBuilder.Label(w, "lb_power", new Vector2(-95, -235), new Vector2(110, 44), 34, PopupLayer.Content + 2, "", new Color(0.3f, 0.25f, 0.4f), TextAlignment.Left);

        popup.btnShare = UIBuilder.Button(w, "btnShare", "Image/UI/btn_blue", new Vector2(170, -235), new Vector2(96, 84), PopupLayer.Actions, out _);
        UIBuilder.Sprite(popup.btnShare.transform, "icon", "Image/Icon/icon_share_small", new Vector2(0, 4), new Vector2(48, 48), PopupLayer.Actions + 1);
        popup.btn_close = PopupLayout.TextButton(w, "btn_close", "Image/UI/btn_green", new Vector2(0, -345), new Vector2(380, 100), PopupLayer.Actions, "Round_ToLobby");
        popup.btn_close2 = UIBuilder.Button(w, "btn_close2", "Image/UI/btn_close", new Vector2(275, 395), new Vector2(84, 84), PopupLayer.Close, out _);
        return popup;
    }

    static GameObject Heading(Transform w, string name, string picture, string key)
    {
        var go = UIBuilder.Node(w, name, new Vector2(0, 230));
        UIBuilder.Sprite(go.transform, "emblem", "Image/UI/" + picture, new Vector2(0, 10), new Vector2(170, 170), PopupLayer.Inset + 2);
        var label = UIBuilder.Label(go.transform, "lb_heading", new Vector2(0, -100), new Vector2(480, 56), 44, PopupLayer.Rows, "", new Color(0.35f, 0.2f, 0.45f));
        VimoDefines.LocalizeLabel(label, key);
        go.SetActive(false);
        return go;
    }
}
