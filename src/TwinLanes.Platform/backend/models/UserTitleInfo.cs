/*
 * Nested in UserAccountInfo.TitleInfo; a null isBanned keeps an unreported ban state apart from
 * false.
 */
namespace TwinLanes.Platform.Backend.Models;

/// <summary>The account's title-specific info.</summary>
public sealed class UserTitleInfo
{
    public string? DisplayName { get; set; }
    public DateTime? Created { get; set; }
    public DateTime? LastLogin { get; set; }
    public bool? isBanned { get; set; }
}
