namespace TwinLanes.Backend.Api.Messages;

// Request and result shapes of the login and account calls, named as the published API names them.

internal sealed class LoginWithCustomIdRequest
{
    public string? TitleId { get; set; }
    public string? CustomId { get; set; }
    public bool? CreateAccount { get; set; }
}

internal sealed class LoginWithAndroidDeviceIdRequest
{
    public string? TitleId { get; set; }
    public string? AndroidDeviceId { get; set; }
    public string? OS { get; set; }
    public string? AndroidDevice { get; set; }
    public bool? CreateAccount { get; set; }
}

internal sealed class LoginWithThirdPartyRequest
{
    public string? TitleId { get; set; }
    public bool? CreateAccount { get; set; }
}

internal sealed class LoginResult
{
    public string? SessionTicket { get; set; }
    public string? PlayFabId { get; set; }
    public bool NewlyCreated { get; set; }
    public DateTime? LastLoginTime { get; set; }
    public UserSettings SettingsForUser { get; set; } = new();
}

internal sealed class UserSettings
{
    public bool NeedsAttribution { get; set; }
    public bool GatherDeviceInfo { get; set; }
    public bool GatherFocusInfo { get; set; }
}

internal sealed class LinkCustomIdRequest
{
    public string? CustomId { get; set; }
    public bool? ForceLink { get; set; }
}

internal sealed class EmptyResult
{
    public static readonly EmptyResult Instance = new();
}

internal sealed class GetAccountInfoRequest
{
    public string? PlayFabId { get; set; }
    public string? TitleDisplayName { get; set; }
    public string? Username { get; set; }
    public string? Email { get; set; }
}

internal sealed class GetAccountInfoResult
{
    public UserAccountInfo? AccountInfo { get; set; }
}

internal sealed class UserAccountInfo
{
    public string? PlayFabId { get; set; }
    public DateTime Created { get; set; }
    public UserTitleInfo? TitleInfo { get; set; }
    public UserCustomIdInfo? CustomIdInfo { get; set; }
    public UserAndroidDeviceInfo? AndroidDeviceInfo { get; set; }
    public UserPrivateAccountInfo? PrivateInfo { get; set; }
}

internal sealed class UserTitleInfo
{
    public string? DisplayName { get; set; }
    public string? Origination { get; set; }
    public DateTime Created { get; set; }
    public DateTime? LastLogin { get; set; }
    public DateTime? FirstLogin { get; set; }
    public bool? isBanned { get; set; }
    public EntityKey? TitlePlayerAccount { get; set; }
}

internal sealed class EntityKey
{
    public string Id { get; set; } = "";
    public string? Type { get; set; }
    public string? TypeString { get; set; }
}

internal sealed class UserCustomIdInfo
{
    public string? CustomId { get; set; }
}

internal sealed class UserAndroidDeviceInfo
{
    public string? AndroidDeviceId { get; set; }
}

internal sealed class UserPrivateAccountInfo
{
    public string? Email { get; set; }
}

internal sealed class UpdateUserTitleDisplayNameRequest
{
    public string? DisplayName { get; set; }
}

internal sealed class UpdateUserTitleDisplayNameResult
{
    public string? DisplayName { get; set; }
}
