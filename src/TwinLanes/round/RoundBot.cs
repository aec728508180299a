using TwinLanes.Platform;

namespace TwinLanes.Round;

/// <summary>
/// A stand-in player for demonstrations, benchmarks and pictures: presses the key of the lane whose front item
/// is good, a set number of times per second, with an optional share of mistakes. It plays through the same
/// input as a person, so everything it does a player can do.
/// </summary>
public sealed class RoundBot : Component
{
    public float picksPerSecond = 6;

    /// <summary>Share of picks that take the bad item on purpose (0..1).</summary>
    public float mistakes;

    /// <summary>Stops picking once the round has been played this long (seconds of real time; 0: no limit).</summary>
    public float stopAfter;

    float wait, played;

    protected override void Update()
    {
        played += Time.unscaledDeltaTime;
        if (stopAfter > 0 && played > stopAfter)
            return;
        if (GameManager.instance is not { } game || !EngineObject.IsAlive(game) || !GameBase.isPlaying)
            return;
        if (game.OpenPopupList.Count > 0)
        {
            // A player reads the first-round guide and closes it; any other popup is left to the person.
            if (game.OpenPopupList[^1] is PopupGuide guide && guide.isActive)
                guide.ClickClose();
            return;
        }
        wait -= Time.unscaledDeltaTime;
        if (wait > 0)
            return;
        wait += 1f / MathF.Max(0.1f, picksPerSecond);
        var lanes = game.itemManager;
        if (lanes is null || lanes.list1.Count == 0)
            return;
        bool leftGood = ItemSeed.IsGood(lanes.list1[0].type);
        bool takeLeft = GameRandom.Value < mistakes ? !leftGood : leftGood;
        Engine.Current.Input.QueueKeyDown(takeLeft ? KeyCode.Left : KeyCode.Right);
        Engine.Current.Input.QueueKeyUp(takeLeft ? KeyCode.Left : KeyCode.Right);
    }

    /// <summary>Adds a bot to the running game (the desktop's --bot option).</summary>
    public static RoundBot Attach(float picksPerSecond, float mistakes = 0, float stopAfter = 0)
    {
        var go = new GameObject("RoundBot");
        EngineObject.DontDestroyOnLoad(go);
        var bot = go.AddComponent<RoundBot>();
        bot.picksPerSecond = picksPerSecond;
        bot.mistakes = mistakes;
        bot.stopAfter = stopAfter;
        return bot;
    }
}
