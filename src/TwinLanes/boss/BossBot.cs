using TwinLanes.Platform;
using TwinLanes.Round;

namespace TwinLanes.Boss;

/// <summary>
/// The stand-in player of the boss battle, the twin of <see cref="RoundBot"/>: presses the key of the lane whose
/// front item is good, a set number of times per second, with an optional share of mistakes, and drinks a potion
/// whenever it would not be wasted (the hit points are at least one heal below the maximum). It plays through the
/// same input as a person.
/// </summary>
public sealed class BossBot : Component
{
    public float picksPerSecond = 6;

    /// <summary>Share of picks that take the other item on purpose (0..1).</summary>
    public float mistakes;

    /// <summary>Stops picking once the battle has been played this long (seconds of real time; 0: no limit).</summary>
    public float stopAfter;

    float wait, played;

    protected override void Update()
    {
        if (BossManager.instance is not { } battle || !EngineObject.IsAlive(battle) || !GameBase.isPlaying)
            return;
        played += Time.unscaledDeltaTime;
        if (stopAfter > 0 && played > stopAfter)
            return;
        if (battle.OpenPopupList.Count > 0)
        {
            if (battle.OpenPopupList[^1] is PopupGuide guide && guide.isActive)
                guide.ClickClose();
            return;
        }
        if (battle.isHeld)
            return;
        wait -= Time.unscaledDeltaTime;
        if (wait > 0)
            return;
        wait += 1f / MathF.Max(0.1f, picksPerSecond);
        var lanes = battle.itemManager;
        if (lanes is null || lanes.list1.Count == 0 || lanes.list2.Count == 0)
            return;
        bool leftWanted = Wanted(battle, lanes.list1[0].type);
        bool rightWanted = Wanted(battle, lanes.list2[0].type);
        // Between two good items (fever) the left one; a potion beats a hit only when it heals in full.
        bool takeLeft = leftWanted && (!rightWanted || Prefer(battle, lanes.list1[0].type, lanes.list2[0].type));
        if (GameRandom.Value < mistakes)
            takeLeft = !takeLeft;
        var key = takeLeft ? KeyCode.Left : KeyCode.Right;
        Engine.Current.Input.QueueKeyDown(key);
        Engine.Current.Input.QueueKeyUp(key);
    }

    static bool Wanted(BossManager battle, ItemSeed.TYPE type) =>
        ItemSeed.IsGood(type) || (type == ItemSeed.TYPE.POSION && NeedsHeal(battle));

    static bool Prefer(BossManager battle, ItemSeed.TYPE left, ItemSeed.TYPE right) =>
        left == ItemSeed.TYPE.POSION || right != ItemSeed.TYPE.POSION || !NeedsHeal(battle);

    static bool NeedsHeal(BossManager battle) =>
        battle.bossWeaponUI is { } hp && hp.hp <= hp.hpMax - Data.UserData.Instance.boots;

    /// <summary>Adds a bot to the running game; it plays every boss battle from then on.</summary>
    public static BossBot Attach(float picksPerSecond, float mistakes = 0, float stopAfter = 0)
    {
        var go = new GameObject("BossBot");
        EngineObject.DontDestroyOnLoad(go);
        var bot = go.AddComponent<BossBot>();
        bot.picksPerSecond = picksPerSecond;
        bot.mistakes = mistakes;
        bot.stopAfter = stopAfter;
        return bot;
    }

    /// <summary>Starts the count of <see cref="stopAfter"/> again, for the next battle.</summary>
    public void Restart()
    {
        played = 0;
        wait = 0;
    }
}
