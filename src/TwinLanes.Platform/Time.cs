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

/// <summary>The clock state of one engine.</summary>
public sealed class EngineClock
{
    /// <summary>Seconds of game time this frame (the unscaled step times <see cref="timeScale"/>).</summary>
    public float deltaTime;
    /// <summary>Seconds of real time this frame, clipped to <see cref="maximumDelta"/>.</summary>
    public float unscaledDeltaTime;
    /// <summary>Game time per real time (1 normal, 0 frozen).</summary>
    public float timeScale = 1f;
    /// <summary>Seconds of game time per fixed step.</summary>
    public float fixedDeltaTime = 0.02f;
    /// <summary>Seconds of game time since start-up.</summary>
    public double time;
    /// <summary>Seconds of real time since start-up.</summary>
    public double realtimeSinceStartup;
    /// <summary>Game time not yet spent on fixed steps.</summary>
    public double fixedAccumulator;
    /// <summary>Frames run since start-up.</summary>
    public long frameCount;

    /// <summary>The longest frame step the game sees; a longer stall (a debugger, a suspended window) is clipped to it.</summary>
    public float maximumDelta = 0.1f;

    /// <summary>Where the game reads the device's local date and time; tests replace it to simulate time away.</summary>
    public Func<DateTime> LocalNow = () => DateTime.Now;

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
