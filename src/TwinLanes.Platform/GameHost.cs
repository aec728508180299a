using TwinLanes.Platform.UI;

namespace TwinLanes.Platform;

/// <summary>
/// What every host shares: it makes the engine over a data folder, plugs in the renderer, the audio output, the
/// text measurer and the local clock, hands the engine to the game's boot callback, and runs frames. A host
/// differs only in where frames, input and pictures come from: the window's host steps by real time, the headless
/// host by a fixed step. Disposing the host ends the run; nothing of it is reachable from the next host.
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
    public IAudioOutput Audio { get; }

    /// <param name="dataFolder">The player's data folder; created when missing.</param>
    /// <param name="resources">The resource store (pictures, tables, sounds, fonts).</param>
    /// <param name="textMeasurer">Measures text for label layout.</param>
    /// <param name="renderer">Receives each frame's draw list.</param>
    /// <param name="audio">Plays sounds; the engine disposes it with itself.</param>
    /// <param name="localClock">The device's local date and time; null reads the machine's clock.</param>
    /// <param name="seed">Seeds the engine's random generator for a repeatable run; null draws a seed.</param>
    protected GameHost(string dataFolder, ResourceStore resources, ITextMeasurer textMeasurer, IRenderer renderer,
        IAudioOutput audio, Func<DateTime>? localClock = null, int? seed = null)
    {
        DataFolder = dataFolder;
        Renderer = renderer;
        Audio = audio;
        Engine = new Engine(dataFolder, resources, textMeasurer, seed);
        Engine.Audio = audio;
        Engine.UI.Renderer = renderer;
        if (localClock is not null)
            Engine.Clock.LocalNow = localClock;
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
