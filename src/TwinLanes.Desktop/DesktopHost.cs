using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Desktop;

/// <summary>
/// The window's host: frames step by the real time that passed, text is measured with the shipped fonts, pictures
/// go to the sprite batch, sounds to the sound device (none offscreen), and the local clock is the machine's.
/// </summary>
public sealed class DesktopHost : GameHost
{
    /// <param name="boot">Registers the game and opens its first scene.</param>
    public DesktopHost(string dataFolder, ResourceStore resources, ITextMeasurer fonts, IRenderer renderer, IAudioOutput audio, Action<Engine> boot)
        : base(dataFolder, resources, fonts, renderer, audio)
    {
        if (Engine.SystemLanguage.Length == 0)
            Engine.SystemLanguage = "en-US"; // a "C" locale says nothing about the player's language
        Boot(boot);
    }

    /// <summary>Runs one frame of the real time that passed since the last one.</summary>
    public void Frame(float elapsedSeconds) => RunFrame(elapsedSeconds);
}
