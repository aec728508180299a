using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Desktop;

/// <summary>
/// The window's host: frames step by the real time that passed, text is measured with the shipped fonts, pictures
/// go to the sprite batch, sounds to the sound device (none offscreen), and the local clock is the machine's.
/// </summary>
public sealed class DesktopHost : GameHost
{
    /// <param name="services">What the engine gets: the fonts' measures, the sprite batch, the sound device, the desktop.</param>
    /// <param name="boot">Registers the game and opens its first scene.</param>
    public DesktopHost(EngineServices services, Action<Engine> boot)
        : base(services with { SystemLanguage = services.SystemLanguage ?? SystemLanguageOrDefault() })
    {
        Boot(boot);
    }

    // A "C" locale says nothing about the player's language.
    static string SystemLanguageOrDefault() =>
        System.Globalization.CultureInfo.CurrentUICulture.Name is { Length: > 0 } name ? name : "en-US";

    /// <summary>Runs one frame of the real time that passed since the last one.</summary>
    public void Frame(float elapsedSeconds) => RunFrame(elapsedSeconds);
}
