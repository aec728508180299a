namespace TwinLanes.Platform.Headless;

/// <summary>A named step of <see cref="Steps"/> failed; the inner exception is the failure itself.</summary>
public sealed class StepFailedException(string message, Exception inner) : Exception(message, inner);
