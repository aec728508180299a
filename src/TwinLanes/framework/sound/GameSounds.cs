using TwinLanes.Platform.Audio;

namespace TwinLanes.Framework.Sound;

/// <summary>
/// The game's own sounds: the effect recipes and the three music loops, as one bank that the game's boot hands the
/// engine. The bank keeps the clips it renders (they never change), so every run in the process shares it.
/// </summary>
public static class GameSounds
{
    /// <summary>Every effect item and the music loops "LOBBY", "GAME" and "BOSS".</summary>
    public static SoundBank Bank { get; } = new(EffectSounds.All, MusicLoops.All, EffectVolume);

    // Every clip peaks at the same level; the pick sounds up to eight times a second, so it is set back a little
    // to stay under the music's melody instead of drowning it.
    static float EffectVolume(string name) => name == "ItemSuccess" ? 0.7f : 1f;
}
