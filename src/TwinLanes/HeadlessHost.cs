using TwinLanes.Platform.Headless;

namespace TwinLanes;

/// <summary>
/// The game in the headless host (tests, benchmarks): a fixed 1/60 s step, a temporary data folder unless one is
/// given, pictures and sounds recorded. Each host is a run of its own; nothing of an earlier host reaches it.
/// </summary>
public sealed class HeadlessHost : HeadlessGameHost
{
    /// <param name="dataFolder">The player's data folder; null makes a temporary one, deleted on dispose.</param>
    /// <param name="scene">The first scene; null for the game's default. Pass "" to start no scene at all.</param>
    /// <param name="seed">Seeds the engine's random generator for a repeatable run.</param>
    public HeadlessHost(string? dataFolder = null, string? scene = null, int? seed = null)
        : base(GameOf(scene), dataFolder, seed)
    {
    }

    public override void Dispose()
    {
        base.Dispose();
        GameState.ResetForNewRun();
    }

    static Action<Platform.Engine> GameOf(string? scene)
    {
        GameState.ResetForNewRun();
        return engine =>
        {
            if (scene != "")
                GameBoot.Start(engine, scene);
        };
    }
}
