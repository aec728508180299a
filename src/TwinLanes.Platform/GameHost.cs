using TwinLanes.Platform.UI;

namespace TwinLanes.Platform;

/// <summary>
/// What every host shares: it makes the engine with the record of its services (the renderer, the audio output,
/// the text measurer, the local clock, the device), hands the engine to the game's boot callback, and runs frames.
/// A host differs only in where frames, input and pictures come from: the window's host steps by real time, the
/// headless host by a fixed step. Disposing the host ends the run; nothing of it is reachable from the next host.
/// </summary>
public abstract class GameHost : IDisposable
{
    /// <summary>The running engine; it is <see cref="Engine.Current"/> on the thread and flow that made the host.</summary>
    public Engine Engine { get; }

    /// <summary>The player's data folder (preferences, saves, the log).</summary>
    public string DataFolder { get; }

    /// <summary>Where the host's pictures go.</summary>
    public IRenderer Renderer { get; }

    /// <summary>Where the host's sounds go.</summary>
    public IAudioOutput Audio => Engine.Audio;

    /// <param name="services">
    /// What the engine gets for its run; a host has a data folder (created when missing) and a renderer.
    /// </param>
    protected GameHost(EngineServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        if (services.DataFolder is null)
            throw new ArgumentException("A host needs a data folder.", nameof(services));
        Renderer = services.Renderer ?? throw new ArgumentException("A host needs a renderer.", nameof(services));
        DataFolder = services.DataFolder;
        Directory.CreateDirectory(DataFolder);
        Engine = new Engine(services);
    }

    /// <summary>
    /// Hands the engine to the game: <paramref name="boot"/> registers its scenes and opens the first one. A
    /// subclass calls it once its own parts are in place; null starts nothing (an engine with no game).
    /// </summary>
    protected void Boot(Action<Engine>? boot) => boot?.Invoke(Engine);

    /// <summary>Runs one frame of <paramref name="seconds"/> of real time (the step policy is the subclass's).</summary>
    protected virtual void RunFrame(float seconds) => Engine.Frame(seconds);

    /// <summary>Ends the run: destroys every object and releases the engine's services.</summary>
    public virtual void Dispose()
    {
        Engine.Dispose();
        GC.SuppressFinalize(this);
    }
}
