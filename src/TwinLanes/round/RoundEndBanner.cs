using System.Numerics;
using TwinLanes.Framework;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Round;

/// <summary>
/// The banner across the lanes in the second between a round's end and its result: how the round ended ("Time's
/// up!" or "Poisoned!"), popping in over the lanes. It goes when the result opens.
/// </summary>
public sealed class RoundEndBanner : Component
{
    public GameObject? goTimeOut, goPoison, goGameOver;
    public Transform? ribbon;

    /// <summary>The kind the banner shows; null while it is hidden.</summary>
    public PopupResult.KIND? shown { get; private set; }

    /// <summary>Shows the banner for <paramref name="kind"/> with a short pop.</summary>
    public void Show(PopupResult.KIND kind)
    {
        shown = kind;
        gameObject.SetActive(true);
        goTimeOut?.SetActive(kind == PopupResult.KIND.TIME_OUT);
        goPoison?.SetActive(kind == PopupResult.KIND.POISON);
        goGameOver?.SetActive(kind == PopupResult.KIND.GAME_OVER);
        if (ribbon is not null)
        {
            ribbon.localScale = new Vector3(0.4f, 0.4f, 1);
            ribbon.TweenScale(1f, 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
        }
    }

    public void Hide()
    {
        shown = null;
        gameObject.SetActive(false);
    }

    /// <summary>Builds the banner, hidden.</summary>
    public static RoundEndBanner Build(Transform parent)
    {
        var go = UIBuilder.Node(parent, "RoundEndBanner", new Vector2(0, 40));
        var banner = go.AddComponent<RoundEndBanner>();
        var ribbon = UIBuilder.Node(go.transform, "ribbon");
        banner.ribbon = ribbon.transform;
        banner.goTimeOut = Kind(ribbon.transform, "banner_timeout", "Image/UI/ribbon_blue", "result_timeout", "Round_TimeOut");
        banner.goPoison = Kind(ribbon.transform, "banner_poison", "Image/UI/ribbon_red", "result_poison", "Round_Poison");
        banner.goGameOver = Kind(ribbon.transform, "banner_gameover", "Image/UI/ribbon_red", "result_gameover", "Round_GameOver");
        go.SetActive(false);
        return banner;
    }

    static GameObject Kind(Transform parent, string name, string ribbon, string emblem, string key)
    {
        var go = UIBuilder.Node(parent, name);
        UIBuilder.Sprite(go.transform, "band", ribbon, Vector2.Zero, new Vector2(660, 150), RoundLayer.EndBanner);
        UIBuilder.Sprite(go.transform, "emblem", "Image/UI/" + emblem, new Vector2(0, 120), new Vector2(150, 150), RoundLayer.EndBanner + 1);
        var label = UIBuilder.Label(go.transform, "lb_round_end", new Vector2(0, 4), new Vector2(600, 90), 64, RoundLayer.EndBanner + 2, "");
        label.effectStyle = LabelEffect.Outline;
        label.effectColor = new Color(0.12f, 0.08f, 0.3f, 0.9f);
        VimoDefines.LocalizeLabel(label, key);
        go.SetActive(false);
        return go;
    }
}
