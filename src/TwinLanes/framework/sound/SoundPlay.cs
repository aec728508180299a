using TwinLanes.Platform;

namespace TwinLanes.Framework.Sound;

/// <summary>Plays a sound when its object becomes active, and on request from animation events.</summary>
public sealed class SoundPlay : Component
{
    /// <summary>Switch for the automatic play of every <see cref="SoundPlay"/>; off while effects are being preloaded.</summary>
    public static bool isPlay { get => FrameworkState.Current.soundIsPlay; set => FrameworkState.Current.soundIsPlay = value; }

    /// <summary>The item played when the object becomes active.</summary>
    public string audioName = "";

    // Pooled copies wait at x = 1000, out of sight; activating one there must not make a sound.
    const float ParkedX = 1000f;

    protected override void OnEnable()
    {
        if (isPlay && !string.IsNullOrEmpty(audioName) && transform.position.X != ParkedX)
            VimoDefines.PlaySFX(audioName);
    }

    /// <summary>Plays <paramref name="audioName"/> if it is not empty (animation events call it).</summary>
    public void Play(string audioName)
    {
        if (!string.IsNullOrEmpty(audioName))
            VimoDefines.PlaySFX(audioName);
    }
}
