namespace TwinLanes.Platform.Audio;

/// <summary>
/// How one note sounds: the oscillator, its envelope (attack, then an exponential decay towards the sustain level,
/// then a release after the note's length), a low-pass filter whose cut-off glides from <see cref="cutoff"/> to
/// <see cref="cutoffEnd"/>, a pitch glide over the note and an optional vibrato and second detuned oscillator.
/// </summary>
public struct Voice
{
    /// <summary>The oscillator's wave form.</summary>
    public Wave wave;
    /// <summary>Peak level, 0..1.</summary>
    public float amp;
    /// <summary>Seconds from silence to the peak.</summary>
    public float attack;
    /// <summary>Time constant of the decay towards <see cref="sustain"/>, in seconds.</summary>
    public float decay;
    /// <summary>Level held after the decay, as a share of the peak (0: the note dies away).</summary>
    public float sustain;
    /// <summary>Seconds to fade out after the note's length.</summary>
    public float release;
    /// <summary>Low-pass cut-off at the start and at the end of the note, in Hz (0 = no filter).</summary>
    public float cutoff, cutoffEnd;
    /// <summary>Pitch change over the note's length, in semitones (negative falls).</summary>
    public float glide;
    /// <summary>Vibrato speed in Hz (0 = none).</summary>
    public float vibratoRate;
    /// <summary>Vibrato depth in semitones.</summary>
    public float vibratoDepth;
    /// <summary>Detune of a second oscillator in cents (0 = none); it thickens pads and brass.</summary>
    public float detune;
    /// <summary>Pulse width for <see cref="Wave.Square"/> (0.5 = square).</summary>
    public float width;

    /// <summary>A voice with the given envelope, no filter, glide or vibrato, and a square's pulse width of 0.5.</summary>
    public static Voice Of(Wave wave, float amp, float attack, float decay, float sustain = 0, float release = 0.02f) => new()
    {
        wave = wave, amp = amp, attack = attack, decay = decay, sustain = sustain, release = release, width = 0.5f,
    };
}
