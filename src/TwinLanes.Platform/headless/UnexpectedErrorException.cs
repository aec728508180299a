namespace TwinLanes.Platform.Headless;

/// <summary>Thrown by the headless host when its run logged an error line the test did not expect.</summary>
public sealed class UnexpectedErrorException(string message) : Exception(message);
