using System.Collections;
using System.Numerics;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Popups;
using TwinLanes.Framework.Widgets;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Round;

/// <summary>
/// The end of a round: how it ended, the score and the coins earned counting up (a tap shows them at once), a
/// "new best" badge when the top score was beaten, and the ways on: again, or back to the lobby.
/// </summary>
public sealed class PopupResult : ResultPopup
{
    public enum KIND { GAME_OVER = 0, TIME_OUT = 1, POISON = 2 }

    public GameObject? btn_close2, btn_retry, goGameOver, goTimeOut, goPoison, goNewBest;
    public NumberLongUI? scoreN;
    public NumberLongUI? coinN;
    public UITexture? tex_weapon;
    public UILabel? lb_power;
    public long score, coin;

    /// <summary>Whether this round's score beat the top score held before it.</summary>
    public bool isNewBest;

    /// <summary>Seconds the score and the coins take to count up.</summary>
    public const float CountSeconds = 0.6f;

    // The count-up runs once per result; a tap while it runs shows the end at once.
    bool counting;


    protected override void Prepare()
    {
        base.Prepare();
        OnClick(btn_close2, ClickClose);
        OnClick(btn_retry, ClickRetry);
        if (window?.Find("frame")?.gameObject.GetComponent<TapCatcher>() is { } skip)
            skip.tapped = ShowAtOnce;
        scoreN?.Initialize();
        coinN?.Initialize();
        if (lb_power is not null)
            lb_power.text = "+" + UserData.Instance.power;
        UserData.Instance.LoadEquipment(VimoDefines.EQUIP_KIND.WEAPON, tex_weapon, lb_power);
    }

    /// <summary>
    /// Shows how the round ended and counts up the score, then the coins, from 0 to the very numbers the round
    /// ended on; <paramref name="newBest"/> adds the "new best" badge once the score has counted up.
    /// </summary>
    public void SetType(KIND kind, long score, long coin, bool newBest = false)
    {
        // The result is handed in right after opening, before the popup's first frame: set it up now.
        EnsurePrepared();
        this.score = score;
        this.coin = coin;
        isNewBest = newBest;
        goGameOver?.SetActive(kind == KIND.GAME_OVER);
        goTimeOut?.SetActive(kind == KIND.TIME_OUT);
        goPoison?.SetActive(kind == KIND.POISON);
        goNewBest?.SetActive(false);
        // Both start from 0 whatever a reused popup showed last; the waits are on real time, so a slowed or
        // stopped game clock never leaves them there.
        scoreN?.holdvalue = 0;
        coinN?.holdvalue = 0;
        scoreN?.UpdateView();
        coinN?.UpdateView();
        var user = UserData.Instance;
        btn_retry?.SetActive(CanRetry(user));
        PlaceButtons();
        counting = true;
        StopAllCoroutines();
        StartCoroutine(IE_React());
    }

    /// <summary>Another round can start straight away: the weapon is neither broken nor the player poisoned.</summary>
    public static bool CanRetry(UserData user) => user.recoveryTime <= 0 && user.durability > 0;

    IEnumerator IE_React()
    {
        yield return new WaitForSecondsRealtime(0.5f);
        if (scoreN is not null)
            scoreN.value = score;
        yield return new WaitForSecondsRealtime(0.5f);
        if (coinN is not null)
            coinN.value = coin;
        yield return new WaitForSecondsRealtime(CountSeconds);
        Finish();
    }

    /// <summary>The end of the count-up at once (a tap on the window while it runs).</summary>
    public void ShowAtOnce()
    {
        if (!counting)
            return;
        StopAllCoroutines();
        Finish();
    }

    void Finish()
    {
        if (!counting)
            return;
        counting = false;
        if (scoreN is not null)
        {
            scoreN.holdvalue = score;
            scoreN.UpdateView();
        }
        if (coinN is not null)
        {
            coinN.holdvalue = coin;
            coinN.UpdateView();
        }
        if (isNewBest && goNewBest is not null)
        {
            goNewBest.SetActive(true);
            goNewBest.transform.localScale = Vector3.One;
            goNewBest.transform.PunchScale(new Vector3(0.35f, 0.35f, 0), 0.5f, 6, 0.6f);
            VimoDefines.PlaySFX("BestScore");
        }
    }

    // Lobby and Retry side by side; Lobby alone in the middle when no round can start now.
    void PlaceButtons()
    {
        bool both = btn_retry is { activeSelf: true };
        if (btn_close is not null)
        {
            var p = btn_close.transform.localPosition;
            btn_close.transform.localPosition = new Vector3(both ? -140 : 0, p.Y, p.Z);
        }
    }

    /// <summary>Starts another round at once.</summary>
    public void ClickRetry()
    {
        VimoDefines.PlaySFX("Click");
        if (!CanRetry(UserData.Instance))
            return;
        VimoDefines.Go(Framework.Scenes.VimoSceneManager.SceneName.SceneGame);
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
        popup.scoreN = score.gameObject.AddComponent<NumberLongUI>();
        popup.scoreN.format = NumberLongUI.Format.Comma;
        popup.scoreN.align = NumberLongUI.Align.RIGHT;
        popup.scoreN.animate = new NumberLongChange { isChange = true, time = CountSeconds };

        // The new best: a red ribbon across the score panel's top edge.
        var best = UIBuilder.Node(w, "goNewBest", new Vector2(130, 72));
        UIBuilder.Sprite(best.transform, "ribbon", "Image/UI/ribbon_red", Vector2.Zero, new Vector2(250, 56), PopupLayer.Marks);
        var bestLabel = UIBuilder.Label(best.transform, "lb_newbest", new Vector2(0, 4), new Vector2(210, 40), 28, PopupLayer.Marks + 1, "", Color.white);
        bestLabel.effectStyle = LabelEffect.Outline;
        bestLabel.effectColor = new Color(0.35f, 0.05f, 0.1f, 0.8f);
        VimoDefines.LocalizeLabel(bestLabel, "Round_NewBest");
        best.SetActive(false);
        popup.goNewBest = best;

        UIBuilder.Sprite(w, "coin_panel", "Image/UI/panel_inset", new Vector2(0, -110), new Vector2(520, 110), PopupLayer.Content);
        UIBuilder.Sprite(w, "icon_gem", "Image/Icon/icon_gem", new Vector2(-200, -110), new Vector2(76, 76), PopupLayer.Content + 1);
        var coins = UIBuilder.Label(w, "lb_result_coin", new Vector2(100, -110), new Vector2(280, 70), 52, PopupLayer.Content + 1, "0", new Color(0.1f, 0.45f, 0.55f), TextAlignment.Right);
        popup.coinN = coins.gameObject.AddComponent<NumberLongUI>();
        popup.coinN.format = NumberLongUI.Format.Comma;
        popup.coinN.align = NumberLongUI.Align.RIGHT;
        popup.coinN.frontText = "+";
        popup.coinN.animate = new NumberLongChange { isChange = true, time = CountSeconds };

        popup.tex_weapon = UIBuilder.Node(w, "tex_weapon", new Vector2(-200, -235)).AddComponent<UITexture>();
        popup.tex_weapon.SetSize(84, 84);
        popup.tex_weapon.depth = PopupLayer.Content + 2;
        popup.lb_power = UIBuilder.Label(w, "lb_power", new Vector2(-95, -235), new Vector2(110, 44), 34, PopupLayer.Content + 2, "", new Color(0.3f, 0.25f, 0.4f), TextAlignment.Left);

        popup.btnShare = UIBuilder.Button(w, "btnShare", "Image/UI/btn_blue", new Vector2(170, -235), new Vector2(96, 84), PopupLayer.Actions, out _);
        UIBuilder.Sprite(popup.btnShare.transform, "icon", "Image/Icon/icon_share_small", new Vector2(0, 4), new Vector2(48, 48), PopupLayer.Actions + 1);
        popup.btn_close = PopupLayout.TextButton(w, "btn_close", "Image/UI/btn_blue", new Vector2(-140, -345), new Vector2(260, 100), PopupLayer.Actions, "Round_ToLobby");
        popup.btn_retry = PopupLayout.TextButton(w, "btn_retry", "Image/UI/btn_green", new Vector2(140, -345), new Vector2(260, 100), PopupLayer.Actions, "Round_Retry");
        // A tap anywhere on the window (not on its buttons) skips the count-up.
        w.Find("frame")!.gameObject.AddComponent<TapCatcher>();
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
