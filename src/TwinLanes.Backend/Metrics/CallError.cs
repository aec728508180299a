namespace TwinLanes.Backend.Metrics;

/// <summary>The published error a call was answered with, left on the request for <see cref="CallObserver"/>.</summary>
sealed record CallError(string Name);
