/*
 * Nested in UserAccountInfo with its own Created time; isBanned has three states, so null means
 * not stated and differs from false.
 */
namespace TwinLanes.Protocol;

/// <summary>The account's title-specific info.</summary>
public sealed class UserTitleInfo
{
    public string? DisplayName { get; set; }
    public string? Origination { get; set; }
    public DateTime Created { get; set; }
    public DateTime? LastLogin { get; set; }
    public DateTime? FirstLogin { get; set; }
    public bool? isBanned { get; set; }
    public EntityKey? TitlePlayerAccount { get; set; }
}
