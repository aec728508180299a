using System.Diagnostics;
using Microsoft.Xna.Framework.Graphics;
using TwinLanes.Platform;

namespace TwinLanes.Desktop;

/// <summary>
/// The runs that draw into a render target instead of a window: a picture of one frame (what CI looks at), and a
/// timing of many frames. Both advance the game by exactly one 60th of a second per frame, so a picture after N
/// frames shows the same moment on every machine.
/// </summary>
public static class OffscreenRun
{
    /// <summary>The game time of one frame.</summary>
    public const float Step = 1f / 60f;

    /// <summary>Frames run before timing starts, so that start-up work (compiling, first texture uploads) is not counted.</summary>
    public const int WarmUpFrames = 60;

    /// <summary>Longest the pictures wait in real time for the title's backend calls, in seconds.</summary>
    public const double MaxBackendWait = 15;

    static bool TitleWaits(Engine engine)
    {
        if (engine.FindObject(Framework.Scenes.SceneTitle.Name) is not { } scene)
            return false;
        var found = new List<Framework.Scenes.SceneTitle>();
        scene.GetComponentsInChildren(found, includeInactive: true);
        return found.Exists(t => t.waitingForBackend);
    }

    /// <summary>Runs <paramref name="frames"/> frames, paints the last and writes it to <paramref name="file"/> as a PNG.</summary>
    /// <param name="taps">Widgets tapped (down and up) in the frame numbered with each, counted from 1.</param>
    public static void Screenshot(DesktopHost host, SpriteBatchRenderer renderer, GraphicsDevice device, int frames, string file, int width, int height, IReadOnlyList<(string Name, int Frame)>? taps = null)
    {
        var engine = host.Engine;
        // A window waits for the backend at the title in real time; so do the pictures: frames in which the title
        // waits for the login or the cloud load run on the clock and are not counted (at most the overlay's time-out),
        // so frame N is the screen a player sees N frames after the wait, not the "Loading" overlay.
        var waited = Stopwatch.StartNew();
        for (int i = 1; i <= frames; i++)
        {
            while (TitleWaits(engine) && waited.Elapsed.TotalSeconds < MaxBackendWait)
            {
                Thread.Sleep(5);
                host.Frame(Step);
            }
            foreach (var (name, frame) in taps ?? [])
                if (frame == i)
                    Tap(engine, name);
            AwaitBackend(engine);
            host.Frame(Step);
        }
        using var target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        device.SetRenderTarget(target);
        renderer.Paint(width, height, engine.UI.ScreenSize);
        device.SetRenderTarget(null);

        string? folder = Path.GetDirectoryName(file);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        // Written beside and renamed, so that a reader never sees half a picture.
        string partial = file + ".partial";
        using (var stream = File.Create(partial))
            target.SaveAsPng(stream, width, height);
        File.Move(partial, file, overwrite: true);
        Log.Info($"Screenshot of frame {frames} written to '{file}' ({width}x{height}).");
    }

    /// <summary>Longest a picture's frame waits for an answer of the backend.</summary>
    static readonly TimeSpan BackendPatience = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Frames of a picture run far faster than real time, so a backend answer would come in a different frame
    /// from run to run, or after the last one. While a call is out and its answer has not arrived yet, the next
    /// frame waits for it (up to <see cref="BackendPatience"/>): a picture then shows the same moment every time.
    /// </summary>
    static void AwaitBackend(Engine engine)
    {
        if (Online.PlayFabBase.instance?.client is not { PendingCalls: > 0 } client)
            return;
        var giveUp = Stopwatch.StartNew();
        while (client.PendingCalls > 0 && engine.QueuedForMainThread == 0 && giveUp.Elapsed < BackendPatience)
            Thread.Sleep(1);
    }

    /// <summary>
    /// Runs the game on real time, painting every frame, until the lobby takes a tap; then goes to a round and runs
    /// until it takes its first pick. Returns the milliseconds from the process's start to the lobby, and of the
    /// scene change (null when a step never happened within a minute).
    /// </summary>
    public static (double? ToLobby, double? ToRound) TimeToLobby(DesktopHost host, SpriteBatchRenderer renderer, GraphicsDevice device, int width, int height, StartupPhases? phases = null)
    {
        var engine = host.Engine;
        void MarkPhases()
        {
            if (phases is null)
                return;
            phases.Mark("first_frame");
            if (TwinLanes.Framework.Scenes.VimoSceneManager.Instance is { } manager)
            {
                phases.Mark("framework");
                if (manager.currentScene == TwinLanes.Framework.Scenes.VimoSceneManager.SceneName.SceneTitle)
                    phases.Mark("title");
                // The start runs behind the splash: from here on only what it has not finished yet keeps the lobby away.
                if (!TwinLanes.Framework.Scenes.SceneSplash.IsShowing)
                    phases.Mark("splash_gone");
            }
        }
        using var target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        using var drawn = new FrameWait(device);
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        bool RunUntil(Func<bool> condition)
        {
            var clock = Stopwatch.StartNew();
            double last = 0;
            while (clock.Elapsed.TotalSeconds < 60)
            {
                double now = clock.Elapsed.TotalSeconds;
                host.Frame((float)(now - last));
                last = now;
                device.SetRenderTarget(target);
                renderer.Paint(width, height, engine.UI.ScreenSize);
                device.SetRenderTarget(null);
                MarkPhases();
                // A window's present waits for its frame; without that a software driver queues frame after frame,
                // each holding its binned draw data, and the heap they leave behind is not given back.
                drawn.Wait(target);
                if (condition())
                    return true;
            }
            return false;
        }
        double? toLobby = RunUntil(() => TwinLanes.Lobby.LobbyReady.Now) ? (DateTime.UtcNow - started).TotalMilliseconds : null;
        phases?.Mark("lobby");
        if (phases is not null)
            phases.LobbyMemory = ResidentMemory.Measure(renderer.TextureBytes);
        if (toLobby is null)
            return (null, null);
        var change = Stopwatch.StartNew();
        TwinLanes.Framework.VimoDefines.Go(TwinLanes.Framework.Scenes.VimoSceneManager.SceneName.SceneGame);
        double? toRound = RunUntil(() => TwinLanes.Lobby.LobbyReady.RoundNow) ? change.Elapsed.TotalMilliseconds : null;
        return (toLobby, toRound);
    }

    static void Tap(Engine engine, string name)
    {
        var widget = engine.FindObject(name)?.GetComponent<TwinLanes.Platform.UI.Widget>();
        if (widget is null)
        {
            Log.Warning($"--tap: no widget named '{name}' is on screen; nothing tapped.");
            return;
        }
        engine.Input.QueuePointer(new PointerEvent(true, widget.WorldCenter));
        engine.Input.QueuePointer(new PointerEvent(false, widget.WorldCenter));
    }

    /// <summary>
    /// Times <paramref name="frames"/> frames, each the game's frame plus its painting and the wait for the GPU to
    /// finish it (a one-pixel read back), after a warm-up of <see cref="WarmUpFrames"/> frames, and returns the median and the 99th percentile in milliseconds.
    /// </summary>
    public static (double Median, double P99) FrameTimes(DesktopHost host, SpriteBatchRenderer renderer, GraphicsDevice device, int frames, int width, int height)
    {
        var engine = host.Engine;
        using var target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        using var drawn = new FrameWait(device);
        var times = new double[frames];
        for (int i = -WarmUpFrames; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Frame(Step);
            device.SetRenderTarget(target);
            renderer.Paint(width, height, engine.UI.ScreenSize);
            device.SetRenderTarget(null);
            drawn.Wait(target);
            if (i >= 0)
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        double median = frames % 2 == 1 ? times[frames / 2] : (times[frames / 2 - 1] + times[frames / 2]) / 2;
        double p99 = times[Math.Clamp((int)Math.Ceiling(frames * 0.99) - 1, 0, frames - 1)];
        return (median, p99);
    }

    /// <summary>
    /// Waits until what was painted into a target is drawn. Reading back the frame itself would copy the whole
    /// texture; one pixel drawn from it into a 1x1 target still waits for the frame to be finished, and only 4
    /// bytes come back.
    /// </summary>
    sealed class FrameWait(GraphicsDevice device) : IDisposable
    {
        // Made at the first wait, after the first frame has been marked: a window's present needs none of it.
        RenderTarget2D? probe;
        SpriteBatch? batch;
        readonly Microsoft.Xna.Framework.Color[] pixel = new Microsoft.Xna.Framework.Color[1];

        public void Wait(RenderTarget2D target)
        {
            probe ??= new RenderTarget2D(device, 1, 1, false, SurfaceFormat.Color, DepthFormat.None);
            batch ??= new SpriteBatch(device);
            device.SetRenderTarget(probe);
            batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp);
            var centre = new Microsoft.Xna.Framework.Rectangle(target.Width / 2, target.Height / 2, 1, 1);
            batch.Draw(target, new Microsoft.Xna.Framework.Rectangle(0, 0, 1, 1), centre, Microsoft.Xna.Framework.Color.White);
            batch.End();
            device.SetRenderTarget(null);
            probe.GetData(pixel);
        }

        public void Dispose()
        {
            batch?.Dispose();
            probe?.Dispose();
        }
    }
}
