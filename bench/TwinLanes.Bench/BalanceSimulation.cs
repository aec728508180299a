using TwinLanes.Boss;
using TwinLanes.Data;
using TwinLanes.Framework.Scenes;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;
using TwinLanes.Round;
using EQUIP_KIND = TwinLanes.Framework.VimoDefines.EQUIP_KIND;

namespace TwinLanes.Bench;

/// <summary>
/// Plays the economy with the game's own tables and profile formulas: rounds pick by pick at the player's pace and
/// accuracy, coins as a round pays them, upgrade tries rolled against the table chances, and a player who spends on
/// whatever buys the most score per coin, saving up when the best buy is not affordable yet. Boss fights are the
/// game's own battle, played in a headless host by the stand-in player at the same pace and accuracy, so their
/// rules, rewards and stage advance are the game's and not a copy.
/// </summary>
public sealed class BalanceSimulation : IDisposable
{
    /// <summary>Game time per frame of a simulated battle: coarser than a screen's, fine enough for picks, sleeps and strikes.</summary>
    const float BattleFrame = 1f / 20f;

    /// <summary>A battle still running after this long is given up (it cannot happen with the shipped tables).</summary>
    const float BattleLimit = 1800;

    static readonly float[] DrainPerSecond = [0.30f, 0.35f, 0.40f, 0.45f, 0.50f, 0.55f, 0.60f, 0.65f, 0.70f, 0.75f];
    static readonly int[] LevelHits = [50, 100, 200, 300, 400, 500, 600, 700, 1000];

    readonly BalancePlayer player;
    readonly Random random;
    readonly HeadlessHost host;
    readonly UserData user;
    BossBot? bot;

    /// <summary>Play time in seconds.</summary>
    public double Clock { get; private set; }
    public int Rounds { get; private set; }
    public int Fights { get; private set; }
    public int Wins { get; private set; }

    /// <summary>(play time, weapon level) after every change of level.</summary>
    public List<(double Time, int Level)> WeaponCurve { get; } = new();

    /// <summary>Play time of the first win of each boss stage (index = stage).</summary>
    public Dictionary<int, double> BossCleared { get; } = new();

    /// <summary>Play time at which the weapon first reached a level.</summary>
    public Dictionary<int, double> WeaponReached { get; } = new();

    bool lostSinceUpgrade;
    long lastRoundCoins;

    public BalanceSimulation(BalancePlayer player, int seed)
    {
        this.player = player;
        random = new Random(seed);
        // The host's profile is the player's: rounds are simulated on it here, battles are played on it by the game.
        host = new HeadlessHost(scene: "", seed: seed, services: s => s with { Audio = new SilentAudioOutput() });
        host.Engine.MinimumLogLevel = LogLevel.Error;
        CSVData.LoadDataAll();
        user = UserData.Instance;
        user.ResetData();
        user.playTime = 0;
        // A fresh profile holds one unbought entry per treasure, as the first save completes it.
        SaveData.CopyRing(user.ringList, new List<RingData>());
        SaveData.CopyNeck(user.neckList, new List<NeckData>());
        WeaponCurve.Add((0, 1));
        WeaponReached[1] = 0;
    }

    /// <summary>Plays until <paramref name="hours"/> of play time or the last boss stage is won.</summary>
    public void Run(double hours)
    {
        int lastStage = CSVData.GetListCount(CSVData.KEY.Boss);
        while (Clock < hours * 3600 && !BossCleared.ContainsKey(lastStage))
        {
            Spend();
            if (user.power >= 100 && !lostSinceUpgrade && BossWinnable())
                Fight();
            else
                Round();
        }
    }

    int Bonus => user.power + user.power_beyond;

    void Round()
    {
        Rounds++;
        double dt = 1 / player.PicksPerSecond;
        float timer = 1;
        int level = 1, hits = 0, comboFever = 0;
        long score = 0;
        double fever = 0, t = 0;
        bool poisoned = false;
        int bonus = Bonus;
        while (true)
        {
            if (fever > 0)
            {
                fever -= dt;
                if (fever <= 0)
                    comboFever = 0;
            }
            else
            {
                timer -= DrainPerSecond[level - 1] * (float)dt;
                if (timer <= 0)
                    break;
            }
            t += dt;
            if (fever <= 0 && random.NextDouble() < player.MistakeRate)
            {
                if (random.Next(50) == 0)
                {
                    poisoned = true;
                    break;
                }
                comboFever = 0;
                timer -= DrainPerSecond[level - 1] * 0.5f;
                t += 0.5;
                if (timer <= 0)
                    break;
                continue;
            }
            // During a fever every item is a gem, which never counts double.
            bool critical = fever <= 0 && random.Next(100) < user.helmet;
            int h = critical ? 2 : 1;
            hits += h;
            score += h * bonus;
            timer = Math.Min(1, timer + 0.1f);
            int threshold = Array.IndexOf(LevelHits, hits);
            if (threshold >= 0)
                level = threshold + 2;
            if (comboFever < 100)
                comboFever++;
            if (comboFever == 100 && fever <= 0)
                fever = 5;
        }
        int ring = user.GetRingPower();
        long extra = (long)((float)ring / 100f * (float)score);
        lastRoundCoins = user.reward_rate * (score + extra);
        AddCoins(lastRoundCoins);
        Wear(hits);
        Clock += t + player.LobbySeconds + (poisoned ? player.VideoSeconds : 0);
    }

    void Fight()
    {
        Fights++;
        int stage = user.boss_stage;
        double seconds = PlayBattle();
        var battle = BossManager.instance!;
        Clock += seconds + player.LobbySeconds;
        Wear(0);
        if (battle.battle_result == BossManager.BATTLE_RESULT.WIN)
        {
            Wins++;
            BossCleared.TryAdd(stage, Clock);
        }
        else
            lostSinceUpgrade = true;
    }

    /// <summary>One battle of the game, to its end; returns its length in seconds of game time.</summary>
    double PlayBattle()
    {
        if (bot is null)
        {
            TwinLanes.GameBoot.Start(host.Engine, SceneBoss.Name);
            bot = BossBot.Attach((float)player.PicksPerSecond, (float)player.MistakeRate);
        }
        else
        {
            VimoSceneManager.Instance!.Go(VimoSceneManager.SceneName.SceneBoss);
        }
        for (int i = 0; i < 600 && !(BossManager.instance is { } b && EngineObject.IsAlive(b) && GameBase.isPlaying && !LoadingUI.isActive); i++)
            host.Engine.Frame(BattleFrame);
        bot.Restart();
        double t = 0;
        while (GameBase.isPlaying && t < BattleLimit)
        {
            host.Engine.Frame(BattleFrame);
            t += BattleFrame;
        }
        if (GameBase.isPlaying)
            BossManager.instance!.QuickQuit();
        return t;
    }

    void AddCoins(long coins)
    {
        if (user.coin < UserData.COIN_MAX)
            user.coin = Math.Min(UserData.COIN_MAX, user.coin + coins);
    }

    void Wear(int hits)
    {
        user.durability -= hits;
        if (user.durability <= 0)
        {
            // The average player ends the repair wait with a video rather than waiting two minutes.
            user.durability = user.GetDurabilityMax();
            user.repairTime = 0;
            Clock += player.VideoSeconds;
        }
    }

    public void Dispose() => host.Dispose();

    /// <summary>Expected fight: the boss falls before the player when damage per second outruns it with a margin.</summary>
    bool BossWinnable()
    {
        var (kill, survive) = FightEstimate(user.power, user.armor, user.helmet, user.boots, user.power_beyond);
        return kill < 0.85 * survive;
    }

    (double Kill, double Survive) FightEstimate(int weapon, int armor, int helmet, int boots, int neck)
    {
        var boss = CSVData.GetBossData(user.boss_stage);
        // Good picks per second: each mistake costs half a second asleep; one row in twenty offers a potion instead of a hit.
        double pace = player.PicksPerSecond / (1 + player.MistakeRate * 0.5 * player.PicksPerSecond) * (1 - player.MistakeRate);
        double dps = pace * 0.95 * (weapon + neck) * (1 + Math.Min(100, helmet) / 100.0);
        double heal = pace / 20 * boots;
        double kill = boss.HP / Math.Max(1e-9, dps);
        double loss = boss.Attack - heal;
        double survive = loss <= 0 ? double.PositiveInfinity : 100.0 * armor / loss;
        return (kill, survive);
    }

    /// <summary>Lobby: upgrade tries and treasures, best value first, until the best buy is not affordable.</summary>
    void Spend()
    {
        for (int guard = 0; guard < 10_000; guard++)
        {
            var best = BestBuy();
            if (best is null || user.coin < best.Value.Price)
                return;
            user.coin -= best.Value.Price;
            best.Value.Apply();
        }
    }

    readonly record struct Buy(long Price, double CostPerGain, Action Apply);

    Buy? BestBuy()
    {
        var options = new List<Buy>();
        int bonus = Bonus;
        bool bossBlocked = user.power >= 100 && !BossWinnable() && BossCleared.Count < CSVData.GetListCount(CSVData.KEY.Boss);

        if (user.power < user.GetMaxPower(EQUIP_KIND.WEAPON))
            options.Add(Try(EQUIP_KIND.WEAPON, 1.0));
        int neck = user.neckList.FindIndex(n => !n.isBuy);
        if (neck >= 0)
        {
            var row = CSVData.GetNeckData(user.neckList[neck].ID)!;
            int index = neck;
            options.Add(new Buy(row.price, row.price / (double)Math.Max(1, row.rate), () => { user.neckList[index].isBuy = true; Clock += 3; }));
        }
        int ring = user.ringList.FindIndex(r => !r.isBuy);
        if (ring >= 0)
        {
            var row = CSVData.GetRingData(user.ringList[ring].ID);
            int index = ring;
            double gain = row.rate / 100.0 * bonus * (1 + Math.Min(100, user.helmet) / 100.0);
            options.Add(new Buy(row.price, row.price / Math.Max(1e-9, gain), () => { user.ringList[index].isBuy = true; Clock += 3; }));
        }
        if (user.power >= 100)
        {
            // The helmet's critical chance is worth one percent of a hit's score per level.
            if (user.helmet < user.GetMaxPower(EQUIP_KIND.HELMET))
                options.Add(Try(EQUIP_KIND.HELMET, 0.01 * bonus));
            // The shield buys fewer repair videos, not score, so it is not weighed per point: the player tops it up
            // first whenever a try costs less than a twentieth of the savings.
            if (user.shield < user.GetMaxPower(EQUIP_KIND.SHIELD) && user.GetUpgradePrice(EQUIP_KIND.SHIELD) < 0.05 * user.coin)
                options.Add(new Buy(user.GetUpgradePrice(EQUIP_KIND.SHIELD), 0, () => RollUpgrade(EQUIP_KIND.SHIELD)));
            if (bossBlocked)
            {
                // Saving for the next boss: armour and boots against its attacks, the rest against its hit points.
                var (kill, survive) = FightEstimate(user.power, user.armor, user.helmet, user.boots, user.power_beyond);
                double ratio = survive / kill;
                AddBossOption(options, EQUIP_KIND.ARMOR, ratio, FightEstimate(user.power, user.armor + 1, user.helmet, user.boots, user.power_beyond));
                AddBossOption(options, EQUIP_KIND.BOOTS, ratio, FightEstimate(user.power, user.armor, user.helmet, user.boots + 1, user.power_beyond));
                AddBossOption(options, EQUIP_KIND.HELMET, ratio, FightEstimate(user.power, user.armor, user.helmet + 1, user.boots, user.power_beyond));
                AddBossOption(options, EQUIP_KIND.WEAPON, ratio, FightEstimate(user.power + 1, user.armor, user.helmet, user.boots, user.power_beyond));
                var bossBuys = options.Where(o => o.CostPerGain < 0).ToList();
                if (bossBuys.Count > 0)
                    return bossBuys.MinBy(o => o.CostPerGain);
            }
        }
        // A player saves up for a better buy only when it is a few rounds away; otherwise the coins go to the
        // best buy that is affordable now.
        var worthWaiting = options.Where(o => o.Price <= user.coin + 3 * lastRoundCoins).ToList();
        if (worthWaiting.Count == 0)
            worthWaiting = options;
        return worthWaiting.Count == 0 ? null : worthWaiting.MinBy(o => o.CostPerGain);
    }

    void AddBossOption(List<Buy> options, EQUIP_KIND kind, double ratio, (double Kill, double Survive) after)
    {
        if (user.Level(kind) >= user.GetMaxPower(kind))
            return;
        float chance = user.GetUpgradeChance(kind);
        if (chance <= 0)
            return;
        double gain = after.Survive / after.Kill - ratio;
        long price = user.GetUpgradePrice(kind);
        // Negative cost marks a boss buy; the largest gain per expected coin wins.
        options.Add(new Buy(price, -(gain * chance / 100.0 / price), () => RollUpgrade(kind)));
    }

    /// <summary>An upgrade try weighed by its expected price (price over chance) per point of <paramref name="gain"/>.</summary>
    Buy Try(EQUIP_KIND kind, double gain)
    {
        long price = user.GetUpgradePrice(kind);
        float chance = user.GetUpgradeChance(kind);
        double cost = price / Math.Max(1e-6, chance / 100.0) / gain;
        return new Buy(price, cost, () => RollUpgrade(kind));
    }

    void RollUpgrade(EQUIP_KIND kind)
    {
        Clock += player.UpgradeTrySeconds;
        float roll = (float)(random.NextDouble() * 100);
        if (roll > user.GetUpgradeChance(kind))
            return;
        lostSinceUpgrade = false;
        user.LevelUp(kind);
        if (kind == EQUIP_KIND.WEAPON)
        {
            WeaponCurve.Add((Clock, user.power));
            WeaponReached.TryAdd(user.power, Clock);
        }
    }
}
