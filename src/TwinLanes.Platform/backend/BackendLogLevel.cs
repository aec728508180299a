namespace TwinLanes.Platform.Backend;

/// <summary>How much the backend client logs of its own (the game's client logs its own lines regardless).</summary>
public enum BackendLogLevel
{
    /// <summary>Nothing.</summary>
    None = 0,
    /// <summary>Failed calls only.</summary>
    Error = 1,
    /// <summary>Every call's name and outcome as well (never bodies or tickets).</summary>
    Info = 2,
}
