using System.Diagnostics;
using System.Numerics;
using TwinLanes.Platform.UI;

namespace TwinLanes.Platform.Headless;

/// <summary>
/// Runs a game without a window: a fixed 1/60 s step per frame, preferences in a temporary data folder (or a
/// given one), a renderer and an audio output that record. Tests drive it as a player would: step frames, tap a
/// button by name, press a key, read what is on screen. The game comes in as a boot callback.
///
/// Components, tweens and routines log and swallow their exceptions so that a frame goes on; here an error-level
/// line fails the test instead (at the next step, or when the host is disposed), unless the test said it expects
/// it with <see cref="ExpectError"/>.
/// </summary>
public class HeadlessGameHost : GameHost
{
    /// <summary>Seconds per frame.</summary>
    public const float FrameTime = 1f / 60f;

    readonly bool ownsFolder;
    readonly List<string> expectedErrors = new();
    readonly List<string> unexpectedErrors = new();
    readonly List<string> errors = new();

    /// <summary>The recording renderer: the last frame's draw list.</summary>
    public new RecordingRenderer Renderer => (RecordingRenderer)base.Renderer;

    /// <summary>The recording audio output: what was played (unless the test gave the engine another output).</summary>
    public new RecordingAudioOutput Audio => base.Audio as RecordingAudioOutput
        ?? throw new InvalidOperationException("This host's sounds go to the output its test gave it, not to a recording.");

    /// <summary>What the game asked of the system: addresses, reminders, the clipboard, applications, pictures.</summary>
    public RecordingDevice Device { get; }

    // The engine's local clock reads it from its first frame on, so it is made before the engine.
    sealed class SimulatedTime
    {
        public DateTime Now = new(2026, 12, 23, 12, 0, 0);
    }

    readonly SimulatedTime localTime;

    /// <summary>The simulated local date and time; it advances with the frames; set it to simulate time away.</summary>
    public DateTime LocalNow
    {
        get => localTime.Now;
        set => localTime.Now = value;
    }

    /// <param name="boot">Registers the game with the engine and opens its first scene; null runs an empty engine.</param>
    /// <param name="dataFolder">The player's data folder; null makes a temporary one, deleted on dispose.</param>
    /// <param name="seed">Seeds the engine's random generator for a repeatable run.</param>
    /// <param name="resources">The resource store; null reads the "Resources" folder beside the program.</param>
    /// <param name="services">
    /// Changes the services the engine gets from this host (a device's language, the shipped fonts' measures, another
    /// games service or audio output); null keeps the recording ones and the language "en-US".
    /// </param>
    public HeadlessGameHost(Action<Engine>? boot, string? dataFolder = null, int? seed = null, ResourceStore? resources = null,
        Func<EngineServices, EngineServices>? services = null)
        : this(dataFolder ?? Path.Combine(Path.GetTempPath(), "twinlanes-test-" + Guid.NewGuid().ToString("N")), dataFolder is null,
            seed, resources, services, new SimulatedTime())
    {
        Boot(boot);
    }

    HeadlessGameHost(string folder, bool ownsFolder, int? seed, ResourceStore? resources, Func<EngineServices, EngineServices>? services, SimulatedTime localTime)
        : this(ownsFolder, localTime, new RecordingDevice(Path.Combine(folder, "Pictures")), folder, seed, resources, services)
    {
    }

    HeadlessGameHost(bool ownsFolder, SimulatedTime localTime, RecordingDevice device, string folder, int? seed, ResourceStore? resources,
        Func<EngineServices, EngineServices>? services)
        : base(Adjusted(services, new EngineServices
        {
            DataFolder = folder,
            Resources = resources ?? new ResourceStore(),
            TextMeasurer = new ApproximateTextMeasurer(),
            Renderer = new RecordingRenderer(),
            Audio = new RecordingAudioOutput(),
            LocalClock = () => localTime.Now,
            Seed = seed,
            SystemLanguage = "en-US",
            Shell = device,
            Notifications = device,
            Clipboard = device,
            Vibrator = device.Vibrate,
            ScreenCapture = device,
            ScreenSaver = device,
        }))
    {
        this.ownsFolder = ownsFolder;
        this.localTime = localTime;
        Device = device;
        Engine.Logged += OnLogged;
    }

    static EngineServices Adjusted(Func<EngineServices, EngineServices>? adjust, EngineServices services) =>
        adjust is null ? services : adjust(services);

    /// <summary>Every error-level line the run has logged, expected or not.</summary>
    public IReadOnlyList<string> Errors => errors;

    /// <summary>
    /// Says that error lines containing <paramref name="fragment"/> are part of what the test checks, so they do
    /// not fail it. Call it before the step that logs them.
    /// </summary>
    public void ExpectError(string fragment)
    {
        ArgumentException.ThrowIfNullOrEmpty(fragment);
        expectedErrors.Add(fragment);
    }

    void OnLogged(LogLevel level, string line)
    {
        if (level < LogLevel.Error)
            return;
        errors.Add(line);
        if (!expectedErrors.Exists(f => line.Contains(f, StringComparison.Ordinal)))
            unexpectedErrors.Add(line);
    }

    /// <summary>Throws when the run logged an error the test did not expect since the last check.</summary>
    void FailOnUnexpectedErrors()
    {
        if (unexpectedErrors.Count == 0)
            return;
        string lines = string.Join("\n", unexpectedErrors);
        unexpectedErrors.Clear();
        throw new UnexpectedErrorException($"The run logged an error the test did not expect (say so with {nameof(ExpectError)} if it is meant):\n{lines}");
    }

    /// <summary>Runs <paramref name="frames"/> frames; throws <see cref="UnexpectedErrorException"/> after a frame that logged an unexpected error.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            FailOnUnexpectedErrors();
            RunFrame(FrameTime);
            LocalNow = LocalNow.AddSeconds(FrameTime);
            FailOnUnexpectedErrors();
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Round(seconds / FrameTime)));

    /// <summary>Steps until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/> frames; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Step();
        }
        return condition();
    }

    /// <summary>
    /// Steps until <paramref name="condition"/> holds or <paramref name="timeout"/> of real time has passed, and
    /// returns whether it held. For waits on other threads (a server's answers, a file being written): it pauses a
    /// millisecond between frames so that they get the processor; the time-out only guards against a hang.
    /// While <see cref="AwaitsAnswer"/> holds, frames keep to real time instead (one per 1/60 s at most).
    /// </summary>
    public bool StepUntil(Func<bool> condition, TimeSpan timeout)
    {
        var waited = Stopwatch.StartNew();
        var sinceFrame = Stopwatch.StartNew();
        var frame = TimeSpan.FromSeconds(FrameTime);
        while (!condition())
        {
            if (waited.Elapsed > timeout)
                return condition();
            // A frame is 1/60 s of game time however fast it runs, so stepping flat out while a server is asked lets
            // the game's clock race ahead of the answer: a game's 10 s time-out went by in under a real second, and
            // on a loaded machine gave up before the server could reply. Keeping frames to real time then makes
            // the game's time-outs measure the wait as a player's device would.
            var rest = AwaitsAnswer ? frame - sinceFrame.Elapsed : TimeSpan.FromMilliseconds(1);
            if (rest > TimeSpan.Zero)
                Thread.Sleep(rest);
            sinceFrame.Restart();
            Step();
        }
        return true;
    }

    /// <summary>Whether the run waits for an answer from outside its frames (a call to a server that is still out).</summary>
    protected virtual bool AwaitsAnswer => false;

    /// <summary>The live, active object named <paramref name="name"/>, or null.</summary>
    public GameObject? Find(string name) => Engine.FindObject(name);

    /// <summary>The centre of the named object's widget in UI units; throws when there is no such widget on screen.</summary>
    public Vector2 CenterOf(string name)
    {
        var go = Find(name) ?? throw new InvalidOperationException($"No active object named '{name}'.");
        var widget = go.GetComponent<Widget>() ?? go.GetComponentInChildren<Widget>() ?? throw new InvalidOperationException($"'{name}' has no widget to tap.");
        return widget.WorldCenter;
    }

    /// <summary>Queues a press (pointer down) on the named widget for the next frame, without releasing.</summary>
    public void QueuePress(string name) => Engine.Input.QueuePointer(new PointerEvent(true, CenterOf(name)));

    /// <summary>Queues a release at the named widget for the next frame.</summary>
    public void QueueRelease(string name) => Engine.Input.QueuePointer(new PointerEvent(false, CenterOf(name)));

    /// <summary>Taps the named widget (down and up in one frame) and runs that frame.</summary>
    public void Tap(string name) => TapAt(CenterOf(name));

    /// <summary>Taps a point in UI units and runs that frame.</summary>
    public void TapAt(Vector2 at)
    {
        Engine.Input.QueuePointer(new PointerEvent(true, at));
        Engine.Input.QueuePointer(new PointerEvent(false, at));
        Step();
    }

    /// <summary>Queues a key press (down and up) for the next frame.</summary>
    public void QueueKey(KeyCode key)
    {
        Engine.Input.QueueKeyDown(key);
        Engine.Input.QueueKeyUp(key);
    }

    /// <summary>Presses a key and runs that frame.</summary>
    public void PressKey(KeyCode key)
    {
        QueueKey(key);
        Step();
    }

    /// <summary>The texts drawn in the last frame, in drawing order, with the names of their labels' objects.</summary>
    public List<(string Name, string Text)> TextsOnScreen()
    {
        var result = new List<(string, string)>();
        if (Renderer.Last is not { } frame)
            return result;
        UILabel? last = null;
        foreach (ref readonly var item in frame.Items)
        {
            if (item.Kind != DrawKind.Text || item.Source is not UILabel label || label == last)
                continue;
            last = label;
            result.Add((label.gameObject.name, label.printedText));
        }
        return result;
    }

    /// <summary>The text of the named label as drawn last frame, or null when it was not drawn.</summary>
    public string? TextOf(string name)
    {
        foreach (var (n, t) in TextsOnScreen())
            if (n == name)
                return t;
        return null;
    }

    /// <summary>Whether a widget of the named object (or below it) was drawn last frame.</summary>
    public bool IsDrawn(string name)
    {
        if (Renderer.Last is not { } frame)
            return false;
        foreach (ref readonly var item in frame.Items)
            for (var t = item.Source?.transform; t is not null; t = t.parent)
                if (t.name == name)
                    return true;
        return false;
    }

    /// <summary>
    /// Ends the run and deletes the data folder when the host made it; then throws
    /// <see cref="UnexpectedErrorException"/> when an unexpected error was logged after the last step.
    /// </summary>
    public override void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        base.Dispose();
        if (ownsFolder)
        {
            try
            {
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        FailOnUnexpectedErrors();
    }

    bool disposed;
}
