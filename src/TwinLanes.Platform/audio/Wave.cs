namespace TwinLanes.Platform.Audio;

/// <summary>The oscillator shapes the synthesiser offers.</summary>
public enum Wave
{
    /// <summary>A pure tone.</summary>
    Sine,
    /// <summary>Soft and hollow, odd harmonics falling fast.</summary>
    Triangle,
    /// <summary>A pulse (its width set by <see cref="Voice.width"/>), bright and reedy.</summary>
    Square,
    /// <summary>All harmonics: the brightest, for brass and leads.</summary>
    Saw,
    /// <summary>Repeatable white noise, for drums and hits; the pitch is ignored.</summary>
    Noise,
}
