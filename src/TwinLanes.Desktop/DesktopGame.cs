using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using TwinLanes.Platform;
using TwinLanes.Platform.Device;

namespace TwinLanes.Desktop;

/// <summary>
/// The game in a MonoGame window: a portrait, resizable, letterboxed window at 60 frames per second, or, when the
/// options ask for a picture or a timing, the same game drawn offscreen and then closed.
/// </summary>
public sealed class DesktopGame : Game
{
    readonly DesktopOptions options;
    readonly GraphicsDeviceManager graphics;
    DesktopHost? host;
    Engine? engine;
    FontLibrary? fonts;
    SpriteBatchRenderer? renderer;
    DesktopInput? input;
    PadInput? pad;
    readonly WindowSettings? remembered;
    // The windowed size and place to come back to from full screen.
    Rectangle windowed;
    EmbeddedBackend? backend;
    DesktopNotifications? notifications;
    // The game's side of the start (the fonts, the engine, the game's registration, the first scene with its
    // pictures decoding) is made on a worker while this thread brings up the window and its GL context.
    readonly Task<DesktopHost> preparing;
    readonly TaskCompletionSource<FontLibrary> fontsLoaded = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly PendingRenderer pending = new();
    bool resizing, quitNotified, offscreenDone;
    int windowFrames;
    // Whether the window covers the screen (see SetFullscreen).
    bool fullscreen;
    readonly List<System.Runtime.InteropServices.PosixSignalRegistration> signals = new();

    /// <summary>This run's hold on its data folder; asked now and then whether a second start wants the window forward.</summary>
    public SingleInstance? Instance { get; init; }

    /// <summary>The smallest window, in pixels: the lobby's smallest texts stay readable at half the design's size.</summary>
    public const int MinWidth = 360, MinHeight = 640;

    /// <summary>What the process should exit with once <see cref="Game.Run()"/> returns.</summary>
    public int ExitCode { get; private set; }

    /// <summary>The moments of this start (printed by <c>--time-to-lobby</c>).</summary>
    public readonly StartupPhases Phases = new();

    public DesktopGame(DesktopOptions options)
    {
        Phases.Mark("runtime");
        this.options = options;
        // The game's own server starts first, beside the window: its start overlaps the window's, the fonts' and the
        // splash's instead of following them, and the title's login finds it listening.
        if (!options.Offline && options.BackendUrl is null)
            backend = EmbeddedBackend.Start(options.DataFolder, options.TitleId);
        // A thread of its own: the pool would first have to grow one, and the window's start does not wait.
        preparing = Task.Factory.StartNew(Prepare, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        // The size of the last run's window, unless the command line asks for one.
        if (!options.Offscreen && options.Size is null)
            remembered = WindowSettings.Load(options.DataFolder);
        var (width, height) = options.Size
            ?? (options.Offscreen ? (720, 1280) : remembered is not null ? (remembered.Width, remembered.Height) : DefaultWindowSize());
        if (!options.Offscreen)
            (width, height) = (Math.Max(width, MinWidth), Math.Max(height, MinHeight));
        graphics = new GraphicsDeviceManager(this)
        {
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            // Offscreen runs go as fast as they can; a window waits for the screen.
            SynchronizeWithVerticalRetrace = !options.Offscreen,
            PreferMultiSampling = false,
        };
        IsFixedTimeStep = !options.Offscreen;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        IsMouseVisible = true;
        Window.Title = "Twin Lanes";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        // An offscreen window never has the focus; that is no player leaving the game, so it is not told.
        if (!options.Offscreen)
        {
            Activated += (_, _) => engine?.NotifyPause(false);
            Deactivated += (_, _) =>
            {
                input?.ReleaseKeys();
                engine?.NotifyPause(true);
            };
        }
        Exiting += (_, _) => NotifyQuit();
    }

    /// <summary>
    /// A 9:16 window 85% of the screen's height, leaving room for the desktop's panels. The screen is measured in
    /// real pixels, so a dense screen gets a window of the same look, drawn with more pixels.
    /// </summary>
    static (int, int) DefaultWindowSize()
    {
        int screenHeight = 1130; // what gives 540x960 when the screen cannot be asked
        try
        {
            screenHeight = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode.Height;
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException)
        {
            // No display mode known yet: keep the common size.
        }
        int height = Math.Max(320, (int)(screenHeight * 0.85f));
        height -= height % 16;
        return (height * 9 / 16, height);
    }

    /// <summary>
    /// The game's side of the start, on a worker: the data folder and the log, the fonts, the engine and the game's
    /// registration with its first scene (the splash), whose pictures then decode on one more worker. Nothing here
    /// needs the window; the engine draws to <see cref="pending"/> until the sprite batch is there.
    /// </summary>
    DesktopHost Prepare()
    {
        try
        {
            return PrepareHost();
        }
        catch (Exception e)
        {
            // The window's thread may be waiting for the fonts: it gets the failure instead.
            fontsLoaded.TrySetException(e);
            throw;
        }
    }

    DesktopHost PrepareHost()
    {
        try
        {
            Directory.CreateDirectory(options.DataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot create the data folder '{options.DataFolder}': {e.Message}");
        }
        Log.OpenFile(options.DataFolder);

        var resources = new ResourceStore();
        var loaded = new FontLibrary(resources.Folders);
        fontsLoaded.SetResult(loaded);
        Phases.Mark("fonts");
        // Pictures and timings stay silent: they run where there is often no sound device, and need none.
        IAudioOutput audio = options.Offscreen ? new SilentAudioOutput() : new MonoGameAudioOutput(TwinLanes.Framework.Sound.GameSounds.Bank, options.DataFolder);
        var game = new GameOptions { Scene = options.Scene, BackendAddress = StartBackend(), TitleId = options.TitleId, ReplayFile = options.ReplayFile };
        return new DesktopHost(DesktopServices(resources, loaded, audio), engine =>
        {
            DrawCheckScene.Register();
            LobbyPopupsCheckScene.Register();
            CrossPromotionCheckScene.Register();
            BossCheckScene.Register();
            GameBoot.Start(engine, game);
            Phases.Mark("game_registered");
            if (options.BotPicksPerSecond > 0)
            {
                TwinLanes.Round.RoundBot.Attach(options.BotPicksPerSecond, stopAfter: options.BotStopAfter);
                TwinLanes.Boss.BossBot.Attach(options.BotPicksPerSecond, stopAfter: options.BotStopAfter);
            }
            // The first scene is built: its pictures decode while the window is still coming up.
            SceneManager.WarmPictures();
        });
    }

    protected override void Initialize()
    {
        base.Initialize();
        Phases.Mark("window");
        fonts = fontsLoaded.Task.GetAwaiter().GetResult();
        renderer = new SpriteBatchRenderer(GraphicsDevice, fonts, pending.Ahead);
        // While the worker finishes the game's side, the driver compiles what the first frame draws with.
        renderer.PrepareShaders(options.Offscreen);
        host = preparing.GetAwaiter().GetResult();
        pending.Attach(renderer);
        engine = host.Engine;
        // Made on the worker; this thread runs its frames and reads it between them.
        engine.MakeCurrent();
        engine.QuitRequested += Exit;
        if (!options.Offscreen)
        {
            input = new DesktopInput(engine.Input, Window);
            pad = new PadInput(engine.Input);
            input.FullscreenToggled += () => SetFullscreen(!fullscreen);
            SdlWindow.SetMinimumSize(Window.Handle, MinWidth, MinHeight);
            RestoreWindow();
        }
        // A terminal's Ctrl+C or a session's SIGTERM closes the game as the window's close button does, so the
        // game gets its quit notice (and saves) instead of being cut off.
        foreach (var signal in new[] { System.Runtime.InteropServices.PosixSignal.SIGINT, System.Runtime.InteropServices.PosixSignal.SIGTERM })
        {
            var running = engine;
            signals.Add(System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                running.RunOnMainThread(Exit);
            }));
        }
        Log.Info($"Desktop host: {GraphicsAdapter.DefaultAdapter.Description}, {string.Join(", ", fonts.Files.Select(Path.GetFileName))}, data in '{options.DataFolder}'.");
    }

    /// <summary>
    /// What the engine gets from the window's host: the fonts' measures, the sprite batch, the sound device, and the
    /// system's services (addresses, pictures, other applications, reminders, the clipboard, the screen's read-back).
    /// Offscreen runs (pictures, timings) start no program, show no reminder and keep their pictures in the data folder.
    /// </summary>
    EngineServices DesktopServices(ResourceStore resources, FontLibrary fonts, IAudioOutput audio)
    {
        var shell = new DesktopShell { Quiet = options.Offscreen };
        if (options.Offscreen)
            shell.PicturesOverride = Path.Combine(options.DataFolder, "Pictures");
        if (!options.Offscreen)
            notifications = new DesktopNotifications();
        var settings = new Dictionary<string, string>(StringComparer.Ordinal);
        if (options.AdsNoFill)
            settings[TwinLanes.Services.Ads.HouseAds.FillSetting] = "false";
        return new EngineServices
        {
            DataFolder = options.DataFolder,
            Resources = resources,
            TextMeasurer = fonts,
            Renderer = pending,
            Audio = audio,
            Shell = shell,
            Notifications = (INotificationService?)notifications ?? NoDevice.Instance,
            Clipboard = new DesktopClipboard(),
            // A desktop has no motor: the pad's rumble stands in, once a pad has been connected.
            Vibrator = () => pad?.Rumble(),
            VibratorPresent = () => pad?.EverConnected == true,
            VibratorIsPad = true,
            ScreenSaver = new DesktopScreenSaver(),
            ScreenCapture = new DesktopScreenCapture(() => GraphicsDevice, () => renderer, () =>
            {
                if (options.Offscreen)
                    return options.Size ?? (720, 1280);
                var pp = GraphicsDevice.PresentationParameters;
                return (pp.BackBufferWidth, pp.BackBufferHeight);
            }),
            Settings = settings,
        };
    }

    /// <summary>Where the game's backend is: a standalone server, none, or (by default) one started here.</summary>
    Task<Uri?>? StartBackend()
    {
        if (options.Offline)
        {
            Log.Info("Desktop host: offline, no backend.");
            return null;
        }
        if (options.BackendUrl is { } url)
        {
            Log.Info($"Desktop host: backend at {url}.");
            return Task.FromResult<Uri?>(url);
        }
        // Started in the constructor, beside the window.
        return backend?.Address;
    }

    void RestoreWindow()
    {
        windowed = new Rectangle(Window.Position, new Point(graphics.PreferredBackBufferWidth, graphics.PreferredBackBufferHeight));
        if (remembered is null)
            return;
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        if (remembered.PlaceFits(display.Width, display.Height))
        {
            Window.Position = new Point(remembered.X, remembered.Y);
            windowed.Location = Window.Position;
        }
        if (remembered.Fullscreen)
            SetFullscreen(true);
    }

    /// <summary>
    /// Full screen as a borderless window over the whole screen, placed and sized by the game itself: a window
    /// manager is then not needed to put it there (on a bare X server SDL's own full screen keeps the window's old
    /// place and size while the game draws for the whole screen), and switching back is instant.
    /// </summary>
    void SetFullscreen(bool on)
    {
        if (on == fullscreen)
            return;
        resizing = true;
        fullscreen = on;
        if (on)
        {
            windowed = new Rectangle(Window.Position, new Point(Window.ClientBounds.Width, Window.ClientBounds.Height));
            var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            Window.IsBorderless = true;
            SdlWindow.Cover(Window.Handle, display.Width, display.Height);
            graphics.PreferredBackBufferWidth = display.Width;
            graphics.PreferredBackBufferHeight = display.Height;
            graphics.ApplyChanges();
        }
        else
        {
            Window.IsBorderless = false;
            graphics.PreferredBackBufferWidth = windowed.Width;
            graphics.PreferredBackBufferHeight = windowed.Height;
            graphics.ApplyChanges();
            Window.Position = windowed.Location;
        }
        resizing = false;
        Log.Info(on ? "Desktop host: full screen." : "Desktop host: windowed.");
    }

    void RememberWindow()
    {
        if (options.Offscreen || input is null)
            return;
        var place = fullscreen ? windowed : new Rectangle(Window.Position, new Point(Window.ClientBounds.Width, Window.ClientBounds.Height));
        new WindowSettings { Width = place.Width, Height = place.Height, X = place.X, Y = place.Y, Fullscreen = fullscreen }.Save(options.DataFolder);
    }

    void OnClientSizeChanged(object? sender, EventArgs e)
    {
        // Applying the new size raises this event again; the guard keeps it from recursing.
        if (resizing)
            return;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
            return;
        if (bounds.Width == graphics.PreferredBackBufferWidth && bounds.Height == graphics.PreferredBackBufferHeight)
            return;
        resizing = true;
        graphics.PreferredBackBufferWidth = bounds.Width;
        graphics.PreferredBackBufferHeight = bounds.Height;
        graphics.ApplyChanges();
        resizing = false;
    }

    protected override void Update(GameTime gameTime)
    {
        if (engine is null || renderer is null)
            return;
        if (options.Offscreen)
        {
            // MonoGame may run one more update before the exit takes effect; the run happens once.
            if (!offscreenDone)
                RunOffscreen(host!, renderer);
            offscreenDone = true;
            SuppressDraw();
            Exit();
            return;
        }

        var pp = GraphicsDevice.PresentationParameters;
        var client = Window.ClientBounds;
        var box = new Letterbox(pp.BackBufferWidth, pp.BackBufferHeight, engine.UI.ScreenSize);
        var windowToPixels = new System.Numerics.Vector2(
            client.Width > 0 ? (float)pp.BackBufferWidth / client.Width : 1,
            client.Height > 0 ? (float)pp.BackBufferHeight / client.Height : 1);
        input!.Poll(box, windowToPixels, client);
        windowFrames++;
        // A second start on this data folder asked for this window (looked for twice a second).
        if (windowFrames % 30 == 0 && Instance?.TakeForwardRequest() == true)
        {
            Log.Info("Desktop host: a second start asked for this window; bringing it forward.");
            SdlWindow.Raise(Window.Handle);
        }
        foreach (var (chord, frame) in options.Keys)
            if (frame == windowFrames)
                input.Press(chord);
        pad?.Poll(gameTime.ElapsedGameTime.TotalSeconds);
        host!.Frame((float)gameTime.ElapsedGameTime.TotalSeconds);
        base.Update(gameTime);
    }

    void RunOffscreen(DesktopHost host, SpriteBatchRenderer renderer)
    {
        var (width, height) = options.Size ?? (720, 1280);
        try
        {
            if (options.TimeToLobby)
            {
                var (toLobby, toRound) = OffscreenRun.TimeToLobby(host, renderer, GraphicsDevice, width, height, Phases);
                foreach (var line in Phases.Lines())
                    Console.WriteLine(line);
                foreach (var line in Phases.LobbyMemory?.Lines("lobby") ?? [])
                    Console.WriteLine(line);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"desktop_to_lobby: {toLobby?.ToString("0.0", CultureInfo.InvariantCulture) ?? "never"} ms"));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"desktop_lobby_to_round: {toRound?.ToString("0.0", CultureInfo.InvariantCulture) ?? "never"} ms"));
                if (toLobby is null || toRound is null)
                    ExitCode = 1;
            }
            else if (options.ScreenshotFile is not null)
            {
                OffscreenRun.Screenshot(host, renderer, GraphicsDevice, options.Frames, options.ScreenshotFile, width, height, options.Taps);
            }
            else
            {
                var (median, p99) = OffscreenRun.FrameTimes(host, renderer, GraphicsDevice, options.FrameTimes, width, height);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"desktop_frame_median: {median:0.000} ms"));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"desktop_frame_p99: {p99:0.000} ms"));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Offscreen run failed: {e.Message}");
            ExitCode = 1;
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        if (engine is not null && renderer is not null)
        {
            var pp = GraphicsDevice.PresentationParameters;
            renderer.Paint(pp.BackBufferWidth, pp.BackBufferHeight, engine.UI.ScreenSize);
        }
        base.Draw(gameTime);
    }

    /// <summary>The worker's host once it is done, or null when it failed (its failure has been reported by then).</summary>
    DesktopHost? PreparedHost()
    {
        try
        {
            return preparing.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Error($"The desktop host's start failed: {e.Message}");
            return null;
        }
    }

    void NotifyQuit()
    {
        if (quitNotified || engine is null)
            return;
        quitNotified = true;
        RememberWindow();
        Log.Info("Desktop host: closing.");
        engine.NotifyQuit();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // A start that stopped before its window was up still has the worker's engine (and what it made) to close.
            host ??= PreparedHost();
            NotifyQuit();
            foreach (var s in signals)
                s.Dispose();
            input?.Dispose();
            notifications?.Dispose();
            host?.Dispose();
            host = null;
            engine = null;
            // After the game has closed: its last calls are answered or given up by then.
            backend?.Stop(TimeSpan.FromSeconds(5));
            backend = null;
            renderer?.Dispose();
            fonts ??= fontsLoaded.Task.IsCompletedSuccessfully ? fontsLoaded.Task.Result : null;
            fonts?.Dispose();
            Log.CloseFile();
        }
        base.Dispose(disposing);
    }
}
