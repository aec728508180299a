using System.Collections;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using TwinLanes.Services;

namespace TwinLanes.Round;

/// <summary>The end of a round: how it ended, the score and the coins earned counting up, and the way back to the lobby.</summary>
public sealed class PopupResult : PopupBase
{
    public enum KIND { GAME_OVER = 0, TIME_OUT = 1, POISON = 2 }

    public GameObject? btn_close, btn_close2, goGameOver, goTimeOut, goPoison, btnShare;
    public NumberUI? scoreN;
    public NumberLongUI? coinN;
    public UITexture? tex_weapon;
    public UILabel? lb_power;
    public long score, coin;

    bool prepared;

    protected internal override void Start() => Prepare();

    void Prepare()
    {
        if (prepared)
            return;
        prepared = true;
        foreach (var b in new[] { btn_close, btn_close2 })
            if (b?.GetComponent<UIButton>() is { } close)
                close.onClick += _ => ClickClose();
        if (btnShare?.GetComponent<UIButton>() is { } share)
            share.onClick += _ => ClickShare();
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
        Prepare();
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

    public void ClickShare() => Vimo_Common.ShareFullScreen(VimoDefines.GetLocalization("Game_ShareText"));

    public void ClickClose()
    {
        VimoDefines.PlaySFX("Click");
        VimoDefines.Go(VimoSceneManager.SceneName.SceneLobby);
    }
}
