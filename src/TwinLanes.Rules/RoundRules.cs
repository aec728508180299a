using TwinLanes.Protocol;

namespace TwinLanes.Rules;

/// <summary>
/// One normal round's rules: the lanes and their draws, the timer and its speed levels, hits, score, combo and
/// fever, sleep and poison, and the coins the score pays. It is stepped by whole frames of
/// <see cref="FrameSeconds"/> and fed picks; it draws only from its own generator and records every pick it
/// takes, so a record fed through a new instance ends on the same figures. Nothing in it draws, sounds or waits.
/// </summary>
public sealed class RoundRules
{
    /// <summary>The rules this class plays; a change of any rule that moves a figure is a new version.</summary>
    public const int Version = 1;

    public const int FramesPerSecond = 60;
    public const float FrameSeconds = 1f / FramesPerSecond;

    /// <summary>Drain of the timer per second, by level 1 to 10.</summary>
    static readonly float[] DrainPerSecond = [0.30f, 0.35f, 0.40f, 0.45f, 0.50f, 0.55f, 0.60f, 0.65f, 0.70f, 0.75f];

    /// <summary>Timer units drained per second of play at <paramref name="level"/> (1 to 10).</summary>
    public static float DrainRate(int level) => DrainPerSecond[Math.Clamp(level, 1, 10) - 1];

    /// <summary>The hit counts at which the level rises, and the level reached there.</summary>
    static readonly (int Hits, int Level)[] LevelSteps = [(50, 2), (100, 3), (200, 4), (300, 5), (400, 6), (500, 7), (600, 8), (700, 9), (1000, 10)];

    // Game time a host frame carried that did not yet make a whole rules frame. A hair of tolerance lets a host
    // stepping exactly 1/60 s in single precision make exactly one rules frame per host frame.
    double pending;
    const double Tolerance = 1e-6;

    readonly List<RoundPick> picks = new();
    int? quitFrame;

    public RoundRules(ulong seed, RoundLoadout loadout)
    {
        Seed = seed;
        Loadout = loadout;
        Lanes = new RoundLanes(new RulesRandom(seed), loadout.Helmet);
        Power = loadout.Weapon + Treasures.NecklaceBonus(loadout.Necklaces);
        RingPercent = Treasures.RingPercent(loadout.Rings);
    }

    public ulong Seed { get; }
    public RoundLoadout Loadout { get; }
    public RoundLanes Lanes { get; }
    public ComboRules Combo { get; } = new();
    public IRoundObserver? Observer;

    /// <summary>Score of a good pick: the weapon level plus the necklaces' bonus (twice that for a critical).</summary>
    public int Power { get; }

    /// <summary>The rings' coin bonus in percent.</summary>
    public int RingPercent { get; }

    /// <summary>Rules frames run so far; a pick belongs to the frame count at the moment it is taken.</summary>
    public int Frame { get; private set; }

    /// <summary>How the round ended; null while it runs.</summary>
    public RoundEnd? End { get; private set; }

    public bool IsOver => End is not null;

    /// <summary>The player has touched at least once; the timer waits for it.</summary>
    public bool isStart { get; private set; }

    public bool isSleep { get; private set; }
    /// <summary>Length of a sleep in seconds.</summary>
    public float sleepTime => 0.5f;

    public float sleepLeft { get; private set; }

    public float time { get; private set; } = 1;
    public bool isTimer { get; set; }
    public int level { get; private set; } = 1;
    public int hitCount { get; private set; }
    public long score { get; private set; }

    /// <summary>The picks taken so far.</summary>
    public IReadOnlyList<RoundPick> Picks => picks;

    /// <summary>Fills the empty lanes with their first ten rows.</summary>
    public void Begin()
    {
        if (Lanes.Count == 0)
            Lanes.Refill();
    }

    /// <summary>Runs as many whole rules frames as <paramref name="gameSeconds"/> of game time (plus what earlier calls left) make.</summary>
    public int Advance(float gameSeconds)
    {
        if (!(gameSeconds > 0))
            return 0;
        pending += gameSeconds;
        int ran = 0;
        while (pending >= FrameSeconds - Tolerance && !IsOver)
        {
            pending -= FrameSeconds;
            Step();
            ran++;
        }
        if (IsOver)
            pending = 0;
        return ran;
    }

    /// <summary>One rules frame: the sleep, the fever and the timer run down, in that order.</summary>
    public void Step()
    {
        if (IsOver)
            return;
        Frame++;
        if (sleepLeft > 0 || isSleep)
        {
            sleepLeft -= FrameSeconds;
            if (sleepLeft <= 0)
            {
                sleepLeft = 0;
                isSleep = false;
            }
        }
        if (Combo.CountDown(FrameSeconds))
            StopFever();
        if (isTimer && !IsOver)
            SetTimer(time - DrainRate(level) * FrameSeconds);
    }

    /// <summary>
    /// A touch of lane 0 (left) or 1 (right). The first starts the timer; while asleep a touch is lost. True when
    /// it was taken as a pick (and so is in the record).
    /// </summary>
    public bool Touch(int lane)
    {
        if (IsOver || lane is not (0 or 1))
            return false;
        if (!isStart)
            isTimer = true;
        isStart = true;
        if (isSleep)
            return false;
        picks.Add(new RoundPick(Frame, (byte)lane));
        Pick(lane + 1);
        if (Combo.feverTime <= 0 && !IsOver)
            isTimer = true;
        return true;
    }

    void Pick(int select)
    {
        if (!Lanes.Take(select, out var kind, out _))
            return;
        bool fever = false;
        switch (kind)
        {
            case ItemKind.Normal:
            case ItemKind.Gem:
            case ItemKind.Critical:
            case ItemKind.Potion:
                fever = Combo.OnCombo(true);
                break;
            case ItemKind.Sleep:
                Combo.OnCombo(false);
                isSleep = true;
                sleepLeft = sleepTime;
                break;
            case ItemKind.Poison:
                End = RoundEnd.Poison;
                break;
        }
        if (fever)
        {
            Combo.StartFever();
            Lanes.StartFever();
            isTimer = false;
        }
        if (kind is ItemKind.Normal or ItemKind.Gem)
        {
            SetTimer(time + 0.1f);
            AddHits(1);
            AddScore(Power);
        }
        else if (kind is ItemKind.Critical)
        {
            SetTimer(time + 0.1f);
            AddHits(2);
            AddScore(2 * Power);
        }
        Observer?.Picked(kind);
        if (fever)
            Observer?.FeverStarted();
        if (End is RoundEnd end)
            Observer?.Ended(end);
        Lanes.Refill();
    }

    void StopFever()
    {
        Combo.StopFever();
        Lanes.StopFever();
        isTimer = true;
        Observer?.FeverStopped();
    }

    /// <summary>Sets the timer (0 to 1); at 0 the round is over by time-out.</summary>
    public void SetTimer(float value)
    {
        time = Math.Clamp(value, 0f, 1f);
        if (time <= 0 && !IsOver)
            Finish(RoundEnd.TimeOut);
    }

    /// <summary>Adds hits (a critical counts two).</summary>
    public void AddHits(int n) => hitCount += n;

    void AddScore(int power)
    {
        score += power;
        foreach (var (hits, lvl) in LevelSteps)
            if (hitCount == hits)
            {
                level = lvl;
                break;
            }
    }

    /// <summary>The player ends the round (the pause popup's quit); the record keeps the frame.</summary>
    public void Quit(RoundEnd how = RoundEnd.GameOver)
    {
        if (IsOver)
            return;
        quitFrame = Frame;
        Finish(how);
    }

    void Finish(RoundEnd how)
    {
        End = how;
        Observer?.Ended(how);
    }

    /// <summary>The coins the round pays: the boost rate times the score plus the rings' bonus on it (32-bit floats, truncated).</summary>
    public long Coins => CoinsFor(score, RingPercent, Loadout.BoostRate);

    public static long CoinsFor(long score, int ringPercent, int rate)
    {
        float bonus = (float)ringPercent / 100f * (float)score;
        long b = (long)bonus;
        return rate * (score + b);
    }

    /// <summary>The record of the round so far, for <paramref name="gameVersion"/>.</summary>
    public RoundRecord ToRecord(string gameVersion) => new()
    {
        GameVersion = gameVersion,
        RulesVersion = Version,
        Seed = Seed,
        Weapon = Loadout.Weapon,
        Helmet = Loadout.Helmet,
        Rings = Loadout.Rings,
        Necklaces = Loadout.Necklaces,
        BoostRate = Loadout.BoostRate,
        FirstPlay = Loadout.FirstPlay,
        QuitFrame = quitFrame,
        Picks = new List<RoundPick>(picks),
    };
}
