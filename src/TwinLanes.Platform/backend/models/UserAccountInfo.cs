/*
 * Groups an account's id and creation time with nested title info; any part may be null.
 */
namespace TwinLanes.Platform.Backend.Models;

/// <summary>The account record.</summary>
public sealed class UserAccountInfo
{
    public string? PlayFabId { get; set; }
    public DateTime? Created { get; set; }
    public UserTitleInfo? TitleInfo { get; set; }
}
