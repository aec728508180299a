namespace TwinLanes.Platform;

/// <summary>
/// The frame clock of the running engine. The host advances it once per frame: the desktop host with real time,
/// the headless host by a fixed step, so that tests are exact and repeatable.
/// </summary>
public static class Time
{
    static EngineClock Clock => Engine.Current.Clock;

    /// <summary>Seconds of game time since the previous frame: the unscaled step times <see cref="timeScale"/>.</summary>
    public static float deltaTime => Clock.deltaTime;

    /// <summary>Seconds of real time since the previous frame, whatever the time scale.</summary>
    public static float unscaledDeltaTime => Clock.unscaledDeltaTime;

    /// <summary>The engine's global time scale (1 normal, 0 frozen); it scales <see cref="deltaTime"/>, waits and fixed steps.</summary>
    public static float timeScale
    {
        get => Clock.timeScale;
        set => Clock.timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Seconds of game time per fixed step.</summary>
    public static float fixedDeltaTime
    {
        get => Clock.fixedDeltaTime;
        set => Clock.fixedDeltaTime = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "A fixed step must be positive.");
    }

    /// <summary>Seconds of game time since start-up.</summary>
    public static double time => Clock.time;

    /// <summary>Seconds of real time since start-up, unaffected by any time scale.</summary>
    public static double realtimeSinceStartup => Clock.realtimeSinceStartup;

    /// <summary>Frames run since start-up.</summary>
    public static long frameCount => Clock.frameCount;
}

/// <summary>
/// The clock of one engine. The game reads it (mostly through <see cref="Time"/>) and may set the time scale and the
/// fixed step there; only the host's frames move it on, so no game code can make time jump.
/// </summary>
public sealed class EngineClock
{
    readonly Func<DateTime> localNow;

    internal EngineClock(Func<DateTime> localNow) => this.localNow = localNow;

    /// <summary>Seconds of game time this frame (the unscaled step times <see cref="timeScale"/>).</summary>
    public float deltaTime { get; private set; }
    /// <summary>Seconds of real time this frame, clipped to <see cref="maximumDelta"/>.</summary>
    public float unscaledDeltaTime { get; private set; }
    /// <summary>Game time per real time (1 normal, 0 frozen); set through <see cref="Time.timeScale"/>.</summary>
    public float timeScale { get; internal set; } = 1f;
    /// <summary>Seconds of game time per fixed step; set through <see cref="Time.fixedDeltaTime"/>.</summary>
    public float fixedDeltaTime { get; internal set; } = 0.02f;
    /// <summary>Seconds of game time since start-up.</summary>
    public double time { get; private set; }
    /// <summary>Seconds of real time since start-up.</summary>
    public double realtimeSinceStartup { get; private set; }
    /// <summary>Game time not yet spent on fixed steps.</summary>
    public double fixedAccumulator { get; internal set; }
    /// <summary>Frames run since start-up.</summary>
    public long frameCount { get; private set; }

    /// <summary>The longest frame step the game sees; a longer stall (a debugger, a suspended window) is clipped to it.</summary>
    public float maximumDelta => 0.1f;

    /// <summary>The device's local date and time, from the source the host gave (tests simulate time away with it).</summary>
    public DateTime LocalNow() => localNow();

    internal void Advance(float unscaled)
    {
        if (unscaled < 0 || float.IsNaN(unscaled))
            unscaled = 0;
        if (unscaled > maximumDelta)
            unscaled = maximumDelta;
        unscaledDeltaTime = unscaled;
        deltaTime = unscaled * timeScale;
        time += deltaTime;
        realtimeSinceStartup += unscaled;
        fixedAccumulator += deltaTime;
        frameCount++;
    }
}
