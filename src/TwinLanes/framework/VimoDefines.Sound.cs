using System.Globalization;
using System.Numerics;
using TwinLanes.Platform;
using TwinLanes.Platform.Audio;
using TwinLanes.Platform.UI;

namespace TwinLanes.Framework;

public static partial class VimoDefines
{
    /// <summary>True while a scene manager has a popup open; the back key closes it before anything else.</summary>
    public static bool backspacePopup { get => FrameworkState.Current.backspacePopup; set => FrameworkState.Current.backspacePopup = value; }

    /// <summary>True while a lobby sub-menu is shown in place of the main menu.</summary>
    public static bool backspaceMenu { get => FrameworkState.Current.backspaceMenu; set => FrameworkState.Current.backspaceMenu = value; }

    /// <summary>Pixels the banner ad takes at the bottom of the screen.</summary>
    public static int banner_height { get => FrameworkState.Current.bannerHeight; set => FrameworkState.Current.bannerHeight = value; }

    /// <summary>The equipment piece the upgrade popups work on.</summary>
    public static EQUIP_KIND select_equipment_kind { get => FrameworkState.Current.selectEquipmentKind; set => FrameworkState.Current.selectEquipmentKind = value; }

    static AudioController? Audio => AudioController.instance;

    /// <summary>The music switch, 1 on and 0 off. Writing it changes no volume until the next <see cref="SetVolumeMusic"/>.</summary>
    public static int isBGM
    {
        get => ReadSwitch(nameof(PREFS_NAME.BGM));
        set => PlayerPrefs.SetInt(nameof(PREFS_NAME.BGM), value);
    }

    /// <summary>The effects switch, 1 on and 0 off. Writing it applies at once.</summary>
    public static int isSFX
    {
        get => ReadSwitch(nameof(PREFS_NAME.SFX));
        set
        {
            PlayerPrefs.SetInt(nameof(PREFS_NAME.SFX), value);
            SetVolumeSFX(value);
        }
    }

    // A first run has no switches stored; they start on, and are written so the options screen shows them on.
    static int ReadSwitch(string key)
    {
        if (!PlayerPrefs.HasKey(key))
            PlayerPrefs.SetInt(key, 1);
        return PlayerPrefs.GetInt(key);
    }

    /// <summary>Sets the music volume; the switch multiplies it, so music that is off stays silent whatever a screen asks.</summary>
    public static void SetVolumeMusic(float vol)
    {
        if (Audio is not { } audio)
            return;
        Log.Info("SetVolumeMusic : " + vol.ToString(CultureInfo.InvariantCulture));
        audio.SetCategoryVolume(AudioController.BGM, vol * isBGM);
    }

    /// <summary>Sets the effects volume, multiplied by the effects switch.</summary>
    public static void SetVolumeSFX(float vol)
    {
        if (Audio is not { } audio)
            return;
        Log.Info("SetVolumeSFX : " + vol.ToString(CultureInfo.InvariantCulture));
        audio.SetCategoryVolume(AudioController.SFX, vol * isSFX);
    }

    /// <summary>Plays the effect <paramref name="soundname"/>.</summary>
    public static void PlaySFX(string soundname)
    {
        if (Audio is not { } audio)
            return;
        // Effects play many times a second in a round: their line is a debug one, built only when it is written.
        if (Log.IsEnabled(LogLevel.Debug))
            Log.Debug("PlaySFX : " + soundname);
        audio.Play(soundname);
    }

    /// <summary>
    /// Sets the pitch shift (semitones) of the effect's first clip, which stays for its later plays, then plays it.
    /// </summary>
    public static void PlaySFX(string soundname, float pitch)
    {
        if (Audio is not { } audio)
            return;
        audio.SetPitchShift(soundname, pitch);
        PlaySFX(soundname);
    }

    /// <summary>Plays the effect and sets the playing instance's rate to <paramref name="pitch"/> (1 unchanged), for this play only.</summary>
    public static void PlaySFX_Pitch(string soundname, float pitch) => Audio?.Play(soundname)?.SetPitch(pitch);

    /// <summary>Plays <paramref name="soundname"/> as the music, unshifted, replacing the music playing.</summary>
    public static void PlayMusic(string soundname) => PlayMusic(soundname, 0);

    /// <summary>Sets the pitch shift (semitones) of the music's first clip, then plays it as the music.</summary>
    public static void PlayMusic(string soundname, float pitch)
    {
        if (Audio is not { } audio)
            return;
        audio.SetPitchShift(soundname, pitch);
        audio.PlayMusic(soundname);
    }

    /// <summary>Stops the music at once.</summary>
    public static void StopMusic() => Audio?.StopMusic();

    /// <summary>Stops the music with a fade of <paramref name="fadeout"/> seconds.</summary>
    public static void StopMusic(float fadeout) => Audio?.StopMusic(fadeout);

    public static void PauseMusic() => Audio?.PauseMusic();

    public static void UnpauseMusic() => Audio?.UnpauseMusic();

    /// <summary>Switches pointer input on the UI's input camera on or off (nothing without a camera).</summary>
    public static void SetTouch(bool active)
    {
        var camera = UICamera.current;
        if (!EngineObject.IsAlive(camera))
            return;
        Log.Info("SetTouch : " + active);
        // The camera's one switch covers the touch and the mouse alike.
        camera!.useInput = active;
    }

    /// <summary>True on Android and iPhone.</summary>
    public static bool IsMobile() => OperatingSystem.IsAndroid() || OperatingSystem.IsIOS();

    /// <summary>Lifts <paramref name="anchor"/> above the banner ad and switches it on.</summary>
    public static void SetAnchorBanner(UIAnchor anchor)
    {
        anchor.pixelOffset = new Vector2(0, -banner_height);
        anchor.enabled = true;
    }

    /// <summary>The text that goes with a shared picture: none.</summary>
    public static string ShareText() => "";
}
