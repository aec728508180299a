/*
 * Groups an account's id and creation time with nullable sub-records, so test each for null before
 * reading the name, device or e-mail inside.
 */
namespace TwinLanes.Protocol;

/// <summary>The account record.</summary>
public sealed class UserAccountInfo
{
    public string? PlayFabId { get; set; }
    public DateTime Created { get; set; }
    public UserTitleInfo? TitleInfo { get; set; }
    public UserCustomIdInfo? CustomIdInfo { get; set; }
    public UserAndroidDeviceInfo? AndroidDeviceInfo { get; set; }
    public UserPrivateAccountInfo? PrivateInfo { get; set; }
}
