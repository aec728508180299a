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
        using var host = PlayFrames.Open(SceneGame.Name, 11, _ => GameManager.instance is not null && GameBase.isPlaying);
        RoundBot.Attach(8);
        // Warm up: the first seconds fill the pools and let the JIT settle.
        host.StepSeconds(3);

        var run = PlayFrames.Measure(host, 60 * 60, () => GameBase.isPlaying);

        Console.WriteLine($"round_frames: {run.played} frames");
        Console.WriteLine($"round_score: {GameManager.instance!.topUI!.score} points");
        run.Print();
        return 0;
    }
}
