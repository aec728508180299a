namespace TwinLanes.Data;

/// <summary>What became of a posted round record.</summary>
public enum RoundPostOutcome
{
    /// <summary>The server replayed it and ranked its figures.</summary>
    Ranked,

    /// <summary>The server refused it for good (it keeps it for its operators); the device lets it go.</summary>
    Refused,

    /// <summary>No verdict yet (no connection, the server's rate limit, the cloud copy of the profile not yet up): try again later.</summary>
    Retry,
}
