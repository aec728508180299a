using TwinLanes.Platform.Device;
using TwinLanes.Platform.Games;
using TwinLanes.Platform.UI;

namespace TwinLanes.Platform;

/// <summary>
/// What a host hands an engine when it makes it: where the player's data lives, the resources, and one service per
/// thing the device does (text measuring, pictures, sounds, the local clock, the desktop, reminders, the clipboard,
/// the screen's read-back, the games service). The engine keeps them for its whole run; nothing plugs in later, so
/// a game never finds a service missing or changed under it. What a host leaves out is a device without it.
/// </summary>
public sealed record EngineServices
{
    /// <summary>Where preferences and the log live; null keeps preferences in memory.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The resource store (pictures, tables, sounds, fonts).</summary>
    public required ResourceStore Resources { get; init; }

    /// <summary>Measures text for label layout (the headless host's is an approximation).</summary>
    public required ITextMeasurer TextMeasurer { get; init; }

    /// <summary>Receives each frame's draw list; null draws nowhere.</summary>
    public IRenderer? Renderer { get; init; }

    /// <summary>Plays sounds; null is silent. The engine disposes it with itself.</summary>
    public IAudioOutput? Audio { get; init; }

    /// <summary>The device's local date and time; null reads the machine's clock.</summary>
    public Func<DateTime>? LocalClock { get; init; }

    /// <summary>Seeds the engine's random generator for a repeatable run; null draws a seed.</summary>
    public int? Seed { get; init; }

    /// <summary>The device's language as a culture name (for example "ko-KR"); null reads the system's.</summary>
    public string? SystemLanguage { get; init; }

    /// <summary>The system's desktop: addresses, the pictures folder, other applications; the one way out to a web address.</summary>
    public IDesktopShell Shell { get; init; } = NoDevice.Instance;

    /// <summary>The system's notifications.</summary>
    public INotificationService Notifications { get; init; } = NoDevice.Instance;

    /// <summary>The system's clipboard.</summary>
    public IClipboard Clipboard { get; init; } = NoDevice.Instance;

    /// <summary>Reads back the drawn frame.</summary>
    public IScreenCapture ScreenCapture { get; init; } = NoDevice.Instance;

    /// <summary>The system's screen saver, held off during play.</summary>
    public IScreenSaver ScreenSaver { get; init; } = NoDevice.Instance;

    /// <summary>The games service (sign-in and achievements); null keeps a local player profile in the data folder.</summary>
    public IGamesService? Games { get; init; }

    /// <summary>Shakes the device briefly; null for a device without a motor.</summary>
    public Action? Vibrator { get; init; }

    /// <summary>Whether the vibrator can be felt now (a pad that has been connected); null: always, as a phone's motor.</summary>
    public Func<bool>? VibratorPresent { get; init; }

    /// <summary>Whether the vibrator is a game pad's rumble rather than the device's own motor (the options name it so).</summary>
    public bool VibratorIsPad { get; init; }

    /// <summary>Product settings the host was started with (name to value), for the services that read them.</summary>
    public IReadOnlyDictionary<string, string>? Settings { get; init; }
}
