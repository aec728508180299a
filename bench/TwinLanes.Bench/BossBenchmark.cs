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
        var (run, lines) = Play(probe: false);
        foreach (var line in lines)
            Console.WriteLine(line);
        run.Print();
        // A second, identical battle with the allocation probe on, so that its bookkeeping stays out of the timings.
        var (probed, _) = Play(probe: true);
        probed.sites!.Print(probed.played, probed.bytes);
        probed.PrintSecondRun();
        return 0;
    }

    static (PlayFrames, string[]) Play(bool probe)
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

        var run = PlayFrames.Measure(host, 60 * 60, () => GameBase.isPlaying, probe);

        var battle = BossManager.instance!;
        return (run,
        [
            $"boss_frames: {run.played} frames",
            $"boss_damage: {battle.bossUI!.score} points",
            $"boss_hp_left: {battle.bossUI.hp} of {battle.bossUI.hpMax}; player {battle.bossWeaponUI!.hp} of {battle.bossWeaponUI.hpMax}",
        ]);
    }
}
