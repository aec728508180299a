/*
 * Value type of GetUserDataResult.Data, read from JSON, where the permission may arrive as an enum
 * name.
 */
namespace TwinLanes.Platform.Backend.Models;

/// <summary>One stored user-data value.</summary>
public sealed class UserDataRecord
{
    public string? Value { get; set; }
    public DateTime? LastUpdated { get; set; }
    public UserDataPermission? Permission { get; set; }
}
