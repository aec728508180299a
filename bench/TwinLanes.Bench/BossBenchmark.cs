using TwinLanes.Boss;
using TwinLanes.Framework;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;
using TwinLanes.Round;

namespace TwinLanes.Bench;

/// <summary>
/// A 60-second boss battle in the headless host with the stand-in player tapping 8 times a second: stage 1
/// against a weapon and armour that make both sides last the minute, effects on.
/// </summary>
public static class BossBenchmark
{
    public const string Name = "boss";

    public static int Run(string[] args)
    {
        using var host = PlayFrames.Open(SceneBoss.Name, 11, _ => BossManager.instance is not null && GameBase.isPlaying, user =>
        {
            user.power = 40;
            user.helmet = 5;
            user.armor = 10;
            user.boots = 5;
        });
        BossBot.Attach(8, mistakes: 0.03f);
        // Warm up: the first seconds fill the pools and let the JIT settle.
        host.StepSeconds(3);

        var run = PlayFrames.Measure(host, 60 * 60, () => GameBase.isPlaying);

        var battle = BossManager.instance!;
        Console.WriteLine($"boss_frames: {run.played} frames");
        Console.WriteLine($"boss_damage: {battle.bossUI!.score} points");
        Console.WriteLine($"boss_hp_left: {battle.bossUI.hp} of {battle.bossUI.hpMax}; player {battle.bossWeaponUI!.hp} of {battle.bossWeaponUI.hpMax}");
        run.Print();
        return 0;
    }
}
