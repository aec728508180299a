using System.Numerics;
using TwinLanes.Platform.UI;

namespace TwinLanes.Platform.Headless;

/// <summary>
/// Runs the whole game without a window: a fixed 1/60 s step per frame, preferences in a temporary data folder
/// (or a given one), a renderer and an audio output that record. Tests drive it as a player would: step frames,
/// tap a button by name, press a key, read what is on screen.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>Seconds per frame.</summary>
    public const float FrameTime = 1f / 60f;

    readonly bool ownsFolder;

    public Engine Engine { get; }
    public RecordingRenderer Renderer { get; } = new();
    public RecordingAudioOutput Audio { get; } = new();
    public string DataFolder { get; }

    /// <summary>What the game asked of the system: addresses, reminders, the clipboard, applications, pictures.</summary>
    public RecordingDevice Device { get; }

    /// <summary>The simulated local date and time; advance it to simulate time away.</summary>
    public DateTime LocalNow { get; set; } = new(2026, 12, 23, 12, 0, 0);

    /// <param name="dataFolder">The player's data folder; null makes a temporary one, deleted on dispose.</param>
    /// <param name="scene">The first scene; null for the game's default. Pass "" to start no scene at all.</param>
    /// <param name="seed">Seeds the global random generator for a repeatable run.</param>
    public HeadlessHost(string? dataFolder = null, string? scene = null, int? seed = null)
    {
        ownsFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "twinlanes-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        if (seed is int s)
            GameRandom.Seed(s);
        GameState.ResetForNewRun();
        Engine = new Engine(DataFolder, new ResourceStore(), new ApproximateTextMeasurer());
        Engine.Audio = Audio;
        Engine.UI.Renderer = Renderer;
        Engine.Clock.LocalNow = () => LocalNow;
        Engine.SystemLanguage = "en-US";
        Device = new RecordingDevice(Path.Combine(DataFolder, "Pictures"));
        Engine.Shell = Device;
        Engine.Notifications = Device;
        Engine.Clipboard = Device;
        Engine.ScreenCapture = Device;
        Engine.UrlOpener = url => Device.OpenAddress(url);
        if (scene != "")
            TwinLanes.GameBoot.Start(Engine, scene);
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Frame(FrameTime);
            LocalNow = LocalNow.AddSeconds(FrameTime);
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
    public void Tap(string name)
    {
        var at = CenterOf(name);
        Engine.Input.QueuePointer(new PointerEvent(true, at));
        Engine.Input.QueuePointer(new PointerEvent(false, at));
        Step();
    }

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

    public void Dispose()
    {
        Engine.Dispose();
        GameState.ResetForNewRun();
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
    }
}
