using TwinLanes.Platform.UI;

namespace TwinLanes.Platform;

/// <summary>
/// One running game world: the scene objects, the frame loop, the services its host hands it when it makes it
/// (<see cref="EngineServices"/>: resources, text measuring, audio, the renderer, the device) and the running game's
/// own state (<see cref="Session"/>). A host creates it, which makes it <see cref="Current"/> for the flow of control
/// that created it, and calls <see cref="Frame"/> once per frame. Everything runs on the thread that calls
/// <see cref="Frame"/>. Engines in other flows (tests side by side) never see each other.
///
/// One frame: input is dispatched to the UI; fixed steps run; new components start; timed routines resume;
/// components update, then late-update; tweens advance; a pending scene load steps; the UI is drawn;
/// end-of-frame routines resume; destroyed objects are removed.
/// </summary>
public sealed class Engine : IDisposable
{
    // Per flow of control rather than per process, so that hosts in parallel tests each see their own engine; it
    // follows the flow across awaits, and every frame sets it again for the flow that runs the frame.
    static readonly AsyncLocal<Engine?> current = new();

    /// <summary>The engine of the running host. Static facades (<see cref="Time"/>, <see cref="PlayerPrefs"/>, ...) read it.</summary>
    public static Engine Current => current.Value ?? throw new InvalidOperationException("No engine is running; create a host (desktop or headless) first.");

    /// <summary>Whether an engine is running (the game's services test it before touching the engine).</summary>
    public static bool HasCurrent => current.Value is not null;

    /// <summary>The running engine, or null when there is none.</summary>
    public static Engine? CurrentOrNull => current.Value;

    readonly List<GameObject> roots = new();
    readonly List<Component> behaviours = new();
    readonly List<Component> frameList = new();
    readonly List<EngineObject> destroyQueue = new();
    readonly Queue<Action> mainThreadQueue = new();
    readonly object mainThreadGate = new();

    /// <summary>The frame clock and the local date source: the game reads it, the host's frames advance it.</summary>
    public EngineClock Clock { get; }
    /// <summary>The run's stored preferences (the save lives here), kept in the data folder.</summary>
    public PreferenceStore Preferences { get; }
    /// <summary>Pictures, tables and texts of the game's resources, loaded on first use and cached.</summary>
    public ResourceStore Resources { get; }
    /// <summary>This frame's keys, pointer and pad state, filled by the host before the frame runs.</summary>
    public InputState Input { get; } = new();
    /// <summary>Measures text for layout; the desktop host's measures its fonts.</summary>
    public ITextMeasurer TextMeasurer { get; }
    /// <summary>Where sounds go; silent when the host has none.</summary>
    public IAudioOutput Audio { get; }

    /// <summary>The sounds the audio controller offers (the game sets its own); null offers none.</summary>
    public Audio.SoundBank? Sounds { get; set; }
    /// <summary>The running tweens, advanced once per frame after the updates.</summary>
    public TweenManager Tweens { get; } = new();
    /// <summary>The UI input and draw pass: hit tests, the focus, and the render list the host paints.</summary>
    public UISystem UI { get; }

    /// <summary>The engine's one random generator (<see cref="GameRandom"/> reads it); seeded by the host for a repeatable run.</summary>
    public Random Random { get; internal set; }

    /// <summary>
    /// The running game's own state for this run (its profile, stores and flags), set by the game when it boots.
    /// The engine holds it and disposes it with itself when it is disposable; it knows nothing else of it.
    /// </summary>
    public object? Session { get; set; }

    /// <summary>The folder where the player's data lives (null for an engine without a data folder).</summary>
    public string? DataFolder { get; }

    /// <summary>The device's language as a culture name (for example "ko-KR"), as the host found it.</summary>
    public string SystemLanguage { get; }

    /// <summary>
    /// Opens a web address in the device's browser through <see cref="Shell"/>, which refuses anything but an
    /// absolute http, https or mailto address; the address is logged either way.
    /// </summary>
    public void OpenURL(string url)
    {
        Log.Info("OpenURL : " + url);
        Shell.OpenAddress(url);
    }

    /// <summary>The system's desktop: addresses, the pictures folder, other applications.</summary>
    public Device.IDesktopShell Shell { get; }

    /// <summary>The system's notifications.</summary>
    public Device.INotificationService Notifications { get; }

    /// <summary>The system's clipboard.</summary>
    public Device.IClipboard Clipboard { get; }

    /// <summary>Reads back the drawn frame.</summary>
    public Device.IScreenCapture ScreenCapture { get; }

    /// <summary>The system's screen saver, held off during play.</summary>
    public Device.IScreenSaver ScreenSaver { get; }

    /// <summary>Product settings the host was started with (name to value), for the services that read them.</summary>
    public IReadOnlyDictionary<string, string> HostSettings { get; }

    /// <summary>The games service (sign-in and achievements): a local player profile in the data folder unless the host gave another.</summary>
    public Games.IGamesService Games { get; }

    readonly Action? vibrator;
    readonly Func<bool>? vibratorPresent;

    /// <summary>Shakes the device briefly where it can (nothing on a device without a motor).</summary>
    public void Vibrate() => vibrator?.Invoke();

    /// <summary>Whether a vibration can be felt here now: a motor, or a pad that has been connected.</summary>
    public bool CanVibrate => vibrator is not null && (vibratorPresent?.Invoke() ?? true);

    /// <summary>Whether the vibration is a game pad's rumble (a desktop) rather than the device's own motor.</summary>
    public bool VibratesPad { get; }

    /// <summary>
    /// Told every log line written while this engine is the current one (its frames, its game's calls), whatever
    /// the level; the headless host watches it for errors.
    /// </summary>
    public event Action<LogLevel, string>? Logged;

    internal void OnLogged(LogLevel level, string message) => Logged?.Invoke(level, message);

    /// <summary>Asked to end the application (the host closes its window).</summary>
    public event Action? QuitRequested;

    /// <summary>Told when the application loses (true) or regains (false) the foreground.</summary>
    public event Action<bool>? ApplicationPause;

    /// <summary>Told once when the application is about to quit.</summary>
    public event Action? ApplicationQuit;

    internal RoutineScheduler Routines { get; } = new();

    int framesRun;

    // The engine's own single components, reached through their classes' static accessors.
    internal UI.UICamera? uiCamera;
    internal Audio.AudioController? audioController;

    /// <summary>Lines below this level are dropped for this engine; it starts at <see cref="Log.DefaultMinimumLevel"/>.</summary>
    public LogLevel MinimumLogLevel { get; set; } = Log.DefaultMinimumLevel;
    internal SceneLoader Scenes { get; }

    /// <param name="services">Everything the engine takes from its host, for the whole run.</param>
    public Engine(EngineServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        if (current.Value is not null)
            throw new InvalidOperationException("An engine is already running; dispose it before creating another.");
        current.Value = this;
        Random = services.Seed is int s ? new Random(s) : new Random();
        DataFolder = services.DataFolder;
        Preferences = new PreferenceStore(services.DataFolder);
        Resources = services.Resources;
        TextMeasurer = services.TextMeasurer;
        Audio = services.Audio ?? new SilentAudioOutput();
        Clock = new EngineClock(services.LocalClock ?? (() => DateTime.Now));
        SystemLanguage = services.SystemLanguage ?? System.Globalization.CultureInfo.CurrentUICulture.Name;
        Shell = services.Shell;
        Notifications = services.Notifications;
        Clipboard = services.Clipboard;
        ScreenCapture = services.ScreenCapture;
        ScreenSaver = services.ScreenSaver;
        vibrator = services.Vibrator;
        vibratorPresent = services.VibratorPresent;
        VibratesPad = services.VibratorIsPad;
        HostSettings = services.Settings is { } settings
            ? new Dictionary<string, string>(settings, StringComparer.Ordinal)
            : new Dictionary<string, string>(StringComparer.Ordinal);
        Scenes = new SceneLoader(this);
        UI = new UISystem(this) { Renderer = services.Renderer };
        Games = services.Games ?? new Games.LocalGamesService(this, services.DataFolder);
    }

    /// <summary>
    /// Told, for each part of a frame that allocated on the frame's thread, the part's name ("Update", "Render",
    /// ...), the class whose code ran (a component's for its hooks, a widget's for its drawing; null for the
    /// engine's own steps) and the bytes. For benchmarks that look for what a frame allocates; null, the default,
    /// leaves frames unmeasured.
    /// </summary>
    public Action<string, Type?, long>? AllocationProbe { get; set; }

    long probeMark;

    /// <summary>Reports what was allocated since the last mark to <see cref="AllocationProbe"/> and sets a new mark.</summary>
    internal void ProbePart(string part, Type? who)
    {
        if (AllocationProbe is not { } probe)
            return;
        long now = GC.GetAllocatedBytesForCurrentThread();
        long bytes = now - probeMark;
        if (bytes > 0)
            probe(part, who, bytes);
        // The probe's own bookkeeping is not the frame's.
        probeMark = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>
    /// Makes this engine <see cref="Current"/> for the calling flow of control. A host that made it on a worker
    /// (while its window came up) calls it on the thread that runs the frames, which reads it outside frames too.
    /// </summary>
    public void MakeCurrent()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        current.Value = this;
    }

    /// <summary>
    /// Runs one frame of <paramref name="unscaledDelta"/> seconds of real time. Only hosts run frames (through
    /// <see cref="GameHost"/>), so only they move the clock on.
    /// </summary>
    internal void Frame(float unscaledDelta)
    {
        if (disposed)
            throw new ObjectDisposedException(nameof(Engine), "This engine's run has ended; make a new host.");
        current.Value = this;
        // ICU's line rules load on a worker from the second frame on: not when the first wrapped label asks for
        // them, and not while the start still works towards its first frame (a tenth of a second of a core).
        if (++framesRun == 2)
            Platform.UI.LineBreaks.LoadInBackground();
        probeMark = GC.GetAllocatedBytesForCurrentThread();
        Clock.Advance(unscaledDelta);
        RunMainThreadQueue();
        ProbePart("MainThreadQueue", null);
        Input.BeginFrame();
        UI.DispatchInput();
        ProbePart("Input", null);

        while (Clock.fixedAccumulator >= Clock.fixedDeltaTime)
        {
            Clock.fixedAccumulator -= Clock.fixedDeltaTime;
            ForEachActive(static c => c.FixedUpdate(), "FixedUpdate");
        }

        StartNewComponents();
        ProbePart("Start", null);
        Routines.Tick(Clock.deltaTime, Clock.unscaledDeltaTime, endOfFrame: false);
        ProbePart("Routines", null);
        ForEachActive(static c => c.Update(), "Update");
        ForEachActive(static c => c.LateUpdate(), "LateUpdate");
        Tweens.Tick(Clock.deltaTime, Clock.unscaledDeltaTime);
        ProbePart("Tweens", null);
        Scenes.Step();
        ProbePart("SceneLoad", null);
        UI.Render();
        ProbePart("Render", null);
        Routines.Tick(0, 0, endOfFrame: true);
        ProbePart("EndOfFrameRoutines", null);
        FlushDestroyQueue();
        Compact();
        ProbePart("Destroy", null);
        Preferences.EndOfFrame();
        ProbePart("Preferences", null);
    }

    /// <summary>How many actions wait for the next frame's main-thread queue (safe from any thread).</summary>
    public int QueuedForMainThread
    {
        get
        {
            lock (mainThreadGate)
                return mainThreadQueue.Count;
        }
    }

    /// <summary>Queues <paramref name="action"/> to run on the main thread at the start of the next frame (safe from any thread).</summary>
    public void RunOnMainThread(Action action)
    {
        lock (mainThreadGate)
            mainThreadQueue.Enqueue(action);
    }

    void RunMainThreadQueue()
    {
        while (true)
        {
            Action next;
            lock (mainThreadGate)
            {
                if (mainThreadQueue.Count == 0)
                    return;
                next = mainThreadQueue.Dequeue();
            }
            try
            {
                next();
            }
            catch (Exception e)
            {
                Log.Error($"Main-thread callback failed: {e}");
            }
        }
    }

    void StartNewComponents()
    {
        // Components registered while others start are started in the same pass, before any update.
        for (int i = 0; i < behaviours.Count; i++)
        {
            var c = behaviours[i];
            if (c.started || !c.active || c.destroyed)
                continue;
            c.started = true;
            try
            {
                c.Start();
            }
            catch (Exception e)
            {
                Log.Error($"{c} failed to start: {e}");
            }
        }
    }

    void ForEachActive(Action<Component> hook, string part)
    {
        frameList.Clear();
        frameList.AddRange(behaviours);
        ProbePart(part, null);
        foreach (var c in frameList)
        {
            if (!c.active || !c.started || c.destroyed)
                continue;
            try
            {
                hook(c);
            }
            catch (Exception e)
            {
                // One broken component must not stop the frame for everything else.
                Log.Error($"{c} failed: {e}");
            }
            ProbePart(part, c.GetType());
        }
    }

    internal void Register(Component c)
    {
        if (c.listed)
            return;
        c.listed = true;
        behaviours.Add(c);
    }

    void Compact()
    {
        for (int i = behaviours.Count - 1; i >= 0; i--)
        {
            var c = behaviours[i];
            if (!c.active || c.destroyed)
            {
                c.listed = false;
                behaviours.RemoveAt(i);
            }
        }
    }

    internal void AddRoot(GameObject go) => roots.Add(go);
    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    /// <summary>The root objects, in creation order.</summary>
    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Every picture the live objects' widgets hold, shown or hidden.</summary>
    internal HashSet<Picture> PicturesHeld()
    {
        var held = new HashSet<Picture>();
        foreach (var root in roots)
            AddPictures(root.transform, held, 0, int.MaxValue);
        return held;
    }

    // A scene keeps its top objects (a root and the screen under it) switched off until its load has finished and
    // then switches them on; what is switched off further down (a closed popup, a later menu) is not on the screen
    // when it appears.
    const int ScreenDepth = 1;

    /// <summary>The pictures of what the screen shows once the scene's top objects are switched on.</summary>
    internal HashSet<Picture> PicturesOnScreen()
    {
        var shown = new HashSet<Picture>();
        foreach (var root in roots)
            AddPictures(root.transform, shown, 0, ScreenDepth);
        return shown;
    }

    static void AddPictures(Transform t, HashSet<Picture> into, int depth, int hiddenFrom)
    {
        if (t.gameObject.destroyed || (depth > hiddenFrom && !t.gameObject.activeSelf))
            return;
        var comps = t.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UI.IPictureHolder holder && !comps[i].destroyed)
                holder.AddPicturesTo(into);
        for (int i = 0; i < t.childCount; i++)
            AddPictures(t.GetChild(i), into, depth + 1, hiddenFrom);
    }

    /// <summary>
    /// Hands the renderer the pictures of what the screen shows (<see cref="PicturesOnScreen"/>), to ready before
    /// they are first drawn; returns how many.
    /// </summary>
    internal int WarmPictures()
    {
        var shown = new List<Picture>(PicturesOnScreen());
        if (shown.Count > 0)
            UI.Renderer?.Warm(shown);
        return shown.Count;
    }

    /// <summary>
    /// Forgets the pictures read from files that no live object holds any more, here and in the renderer; returns
    /// how many.
    /// </summary>
    internal int ReleaseUnusedPictures()
    {
        var gone = Resources.ForgetPicturesExcept(PicturesHeld());
        if (gone.Count > 0)
            UI.Renderer?.Release(gone);
        return gone.Count;
    }

    internal void QueueDestroy(EngineObject obj) => destroyQueue.Add(obj);

    void FlushDestroyQueue()
    {
        for (int i = 0; i < destroyQueue.Count; i++)
            DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
    }

    internal void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go when !go.destroyed:
                DestroyTree(go);
                go.transform.DetachForDestroy();
                roots.Remove(go);
                break;
            case Component c when !c.destroyed:
                c.RunDestroy();
                c.gameObject.RemoveComponent(c);
                break;
        }
    }

    void DestroyTree(GameObject go)
    {
        var kids = go.transform.Children;
        for (int i = 0; i < kids.Count; i++)
            DestroyTree(kids[i].gameObject);
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            try
            {
                comps[i].RunDestroy();
            }
            catch (Exception e)
            {
                Log.Error($"{comps[i]} failed while being destroyed: {e}");
            }
        }
        go.destroyed = true;
        Tweens.KillTarget(go.transform);
    }

    /// <summary>Destroys every root object that is not marked to survive scene loads.</summary>
    internal void DestroySceneContent()
    {
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            var go = roots[i];
            if (!go.survivesSceneLoad)
                DestroyNow(go);
        }
        Compact();
    }

    /// <summary>Finds a live, active object by name (depth first over the roots); for tests and set-up.</summary>
    public GameObject? FindObject(string name, bool includeInactive = false)
    {
        foreach (var root in roots)
        {
            var found = Find(root.transform, name, includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    static GameObject? Find(Transform t, string name, bool includeInactive)
    {
        if (!includeInactive && !t.gameObject.activeSelf)
            return null;
        if (t.name == name && !t.gameObject.destroyed)
            return t.gameObject;
        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var found = Find(kids[i], name, includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Builds <paramref name="scene"/> at once (the host's first scene).</summary>
    public void StartScene(string scene) => Scenes.Switch(scene);

    /// <summary>Asks the host to quit.</summary>
    public void Quit() => QuitRequested?.Invoke();

    /// <summary>Hosts call this when the window loses or regains focus.</summary>
    public void NotifyPause(bool paused) => ApplicationPause?.Invoke(paused);

    /// <summary>Hosts call this once before the application closes.</summary>
    public void NotifyQuit() => ApplicationQuit?.Invoke();

    /// <summary>Destroys everything and stops being <see cref="Current"/>; old references then count as empty.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        current.Value = this;
        for (int i = roots.Count - 1; i >= 0; i--)
            DestroyNow(roots[i]);
        Compact();
        (Session as IDisposable)?.Dispose();
        Session = null;
        Audio.Dispose();
        // What the last frames saved reaches the disk before the engine goes.
        Preferences.WaitForWrites();
        current.Value = null;
    }

    bool disposed;
}
