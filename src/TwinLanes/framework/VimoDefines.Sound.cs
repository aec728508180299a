using System.Globalization;
using TwinLanes.Platform;

namespace TwinLanes.Framework;

// The popups need the back-key flag, the click sound and the music volume before the sound layer exists. These
// stand-ins keep the same names, signatures and log lines so that the sound layer replaces this file as it is.
public static partial class VimoDefines
{
    /// <summary>True while a scene manager has at least one popup in its open list.</summary>
    public static bool backspacePopup;

    /// <summary>Logs "PlaySFX : " and the name, and plays the named effect.</summary>
    public static void PlaySFX(string soundname)
    {
        Log.Info("PlaySFX : " + soundname);
        if (Engine.HasCurrent)
            Engine.Current.Audio.Play(soundname, 1f, 1f, false);
    }

    /// <summary>Logs "SetVolumeMusic : " and the value asked for.</summary>
    public static void SetVolumeMusic(float vol) => Log.Info("SetVolumeMusic : " + vol.ToString(CultureInfo.InvariantCulture));
}
