namespace TwinLanes.Backend;

/// <summary>
/// The server cannot start for a reason the operator must act on (e.g. another instance holds the storage);
/// the message says what to do, and the standalone server prints it as its one line.
/// </summary>
public sealed class BackendStartException(string message) : InvalidOperationException(message);
