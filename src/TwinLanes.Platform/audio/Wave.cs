namespace TwinLanes.Platform.Audio;

/// <summary>The oscillator shapes the synthesiser offers.</summary>
public enum Wave { Sine, Triangle, Square, Saw, Noise }
