/*
 * Carries user data as plain properties: request properties stay null when left out, and the
 * result's dictionary starts empty, so finding no records still gives a usable collection.
 */
namespace TwinLanes.Backend.Api.Messages;

// Request and result shapes of the user-data calls.

internal sealed class GetUserDataRequest
{
    public List<string>? Keys { get; set; }
    public string? PlayFabId { get; set; }
    /// <summary>
    /// Null when omitted, which stays distinct from a sent version 0.
    /// </summary>
    public uint? IfChangedFromDataVersion { get; set; }
}

internal sealed class GetUserDataResult
{
    public Dictionary<string, UserDataRecord> Data { get; set; } = new();
    public uint DataVersion { get; set; }
}

internal sealed class UserDataRecord
{
    public string? Value { get; set; }
    public DateTime LastUpdated { get; set; }
    public string? Permission { get; set; }
}

internal sealed class UpdateUserDataRequest
{
    /// <summary>
    /// Values may be null too, so a present key does not guarantee text.
    /// </summary>
    public Dictionary<string, string?>? Data { get; set; }
    public List<string>? KeysToRemove { get; set; }
    public string? Permission { get; set; }
}

internal sealed class UpdateUserDataResult
{
    public uint DataVersion { get; set; }
}
