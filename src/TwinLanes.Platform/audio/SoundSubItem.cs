namespace TwinLanes.Platform.Audio;

/// <summary>One clip a <see cref="SoundItem"/> may play, with its own pitch shift.</summary>
public sealed class SoundSubItem
{
    /// <param name="clip">The clip's name, as the audio output knows it.</param>
    /// <param name="pitchShift">Shift in semitones (0 plays the clip unchanged).</param>
    public SoundSubItem(string clip, float pitchShift = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(clip);
        this.clip = clip;
        this.pitchShift = pitchShift;
    }

    /// <summary>The clip's name, as the audio output knows it.</summary>
    public readonly string clip;

    /// <summary>
    /// Shift in semitones applied whenever this sub-item starts (0 unchanged, 12 an octave up). It is an offset
    /// rather than a rate so that the "no shift" value is 0; the instance's playback rate is 2^(shift/12).
    /// </summary>
    public float pitchShift;

    /// <summary>The playback rate the pitch shift gives (1 unchanged).</summary>
    public float Rate => MathF.Pow(2f, pitchShift / 12f);
}
