using TwinLanes.Online;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;

namespace TwinLanes;

/// <summary>
/// The game in the headless host (tests, benchmarks): a fixed 1/60 s step, a temporary data folder unless one is
/// given, pictures and sounds recorded. Each host is a run of its own with its own session; nothing of an earlier
/// host reaches it, and hosts in other tests running alongside never meet it.
/// </summary>
public sealed class HeadlessHost : HeadlessGameHost
{
    /// <param name="dataFolder">The player's data folder; null makes a temporary one, deleted on dispose.</param>
    /// <param name="scene">The first scene; null for the game's default. Pass "" to start no scene at all.</param>
    /// <param name="seed">Seeds the engine's random generator for a repeatable run.</param>
    /// <param name="options">What the host tells the game (backend, login, platform, version); the scene given here wins.</param>
    /// <param name="resources">The resource store; null reads the game's resources beside the program.</param>
    /// <param name="services">Changes the services the engine gets (a device's language, the shipped fonts' measures); null keeps the host's.</param>
    public HeadlessHost(string? dataFolder = null, string? scene = null, int? seed = null, GameOptions? options = null, ResourceStore? resources = null,
        Func<EngineServices, EngineServices>? services = null)
        : base(engine => GameBoot.Start(engine, (options ?? new GameOptions()) with { Scene = scene ?? options?.Scene }), dataFolder, seed, resources, services)
    {
    }

    /// <summary>The run's session (profile, stores, flags).</summary>
    public GameSession Session => (GameSession)Engine.Session!;

    /// <summary>A call to the backend is out.</summary>
    protected override bool AwaitsAnswer =>
        Engine.CurrentOrNull == Engine && PlayFabBase.instance is { } backend && EngineObject.IsAlive(backend) && backend.client is { PendingCalls: > 0 };
}
