using System.Globalization;
using System.Numerics;
using TwinLanes.Framework;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Round;

/// <summary>
/// What the round asks of the player while its timer stands still: until the first touch, to tap a side (and which
/// keys do the same), and after a pause, the count of the seconds left before the timer drains again.
/// </summary>
public sealed class RoundPrompt : Component
{
    public GameManager? game;
    public GameObject? goStart, goCountdown;
    public UILabel? lb_countdown;

    int shownCount = -1;

    protected override void Update()
    {
        bool playing = game is not null && GameBase.isPlaying && IsAlive(game);
        bool waiting = playing && !game!.isStart && game.OpenPopupList.Count == 0;
        if (goStart is not null && goStart.activeSelf != waiting)
            goStart.SetActive(waiting);
        float left = playing ? game!.resumeLeft : 0;
        bool counting = left > 0 && game!.OpenPopupList.Count == 0;
        if (goCountdown is not null && goCountdown.activeSelf != counting)
            goCountdown.SetActive(counting);
        int count = counting ? (int)MathF.Ceiling(left / GameManager.ResumeStep) : -1;
        if (count != shownCount && lb_countdown is not null)
        {
            shownCount = count;
            lb_countdown.text = count > 0 ? count.ToString(CultureInfo.InvariantCulture) : "";
            if (count > 0)
            {
                lb_countdown.transform.localScale = new Vector3(1.4f, 1.4f, 1);
                lb_countdown.transform.TweenScale(1f, 0.2f).SetEase(Ease.OutBack).SetUpdate(true);
            }
        }
    }

    /// <summary>Builds both prompts, hidden, over the lower lanes.</summary>
    public static RoundPrompt Build(Transform parent, GameManager game)
    {
        var go = UIBuilder.Node(parent, "RoundPrompt");
        var prompt = go.AddComponent<RoundPrompt>();
        prompt.game = game;

        var start = UIBuilder.Node(go.transform, "goStart", new Vector2(0, -330));
        UIBuilder.Sprite(start.transform, "back", BuiltinPictures.RoundedBox, Vector2.Zero, new Vector2(600, 120), RoundLayer.Prompt, new Color(0.13f, 0.1f, 0.3f, 0.85f)).type = SpriteType.Sliced;
        var text = UIBuilder.Label(start.transform, "lb_tap_to_start", Vector2.Zero, new Vector2(560, 100), 34, RoundLayer.Prompt + 1, "", Color.white);
        text.effectStyle = LabelEffect.Outline;
        VimoDefines.LocalizeLabel(text, "Round_TapToStart");
        start.SetActive(false);
        prompt.goStart = start;

        var countdown = UIBuilder.Node(go.transform, "goCountdown", new Vector2(0, -150));
        UIBuilder.Sprite(countdown.transform, "back", BuiltinPictures.Disc, Vector2.Zero, new Vector2(170, 170), RoundLayer.Prompt, new Color(0.13f, 0.1f, 0.3f, 0.85f));
        prompt.lb_countdown = UIBuilder.Label(countdown.transform, "lb_countdown", new Vector2(0, 4), new Vector2(150, 130), 110, RoundLayer.Prompt + 1, "", Color.white);
        prompt.lb_countdown.effectStyle = LabelEffect.Outline;
        countdown.SetActive(false);
        prompt.goCountdown = countdown;
        return prompt;
    }
}
