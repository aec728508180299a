/*
 * Holds one nullable account record, so check AccountInfo before reading its fields.
 */
namespace TwinLanes.Protocol;

/// <summary>An account's info.</summary>
public sealed class GetAccountInfoResult : BackendResult
{
    public UserAccountInfo? AccountInfo { get; set; }
}
