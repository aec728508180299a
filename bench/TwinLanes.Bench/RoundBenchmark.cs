using TwinLanes.Framework;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;
using TwinLanes.Round;

namespace TwinLanes.Bench;

/// <summary>A 60-second round in the headless host with a stand-in player tapping 8 times a second.</summary>
public static class RoundBenchmark
{
    public const string Name = "round";

    public static int Run(string[] args)
    {
        var run = Play(probe: false);
        Console.WriteLine($"round_frames: {run.played} frames");
        Console.WriteLine($"round_score: {run.score} points");
        run.Print();
        // A second, identical round with the allocation probe on, so that its bookkeeping stays out of the timings.
        var probed = Play(probe: true);
        probed.sites!.Print(probed.played, probed.bytes);
        probed.PrintSecondRun();
        return 0;
    }

    static PlayFrames Play(bool probe)
    {
        using var host = PlayFrames.Open(SceneGame.Name, 11, _ => GameManager.instance is not null && GameBase.isPlaying);
        RoundBot.Attach(8);
        // Warm up: the first seconds fill the pools and let the JIT settle.
        host.StepSeconds(3);

        var run = PlayFrames.Measure(host, 60 * 60, () => GameBase.isPlaying, probe);
        run.score = GameManager.instance!.topUI!.score;
        return run;
    }
}
