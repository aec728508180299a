namespace TwinLanes.Protocol;

/// <summary>Logs in with an Android device id; creates the account when asked.</summary>
public sealed class LoginWithAndroidDeviceIDRequest : ILoginRequest
{
    public string? TitleId { get; set; }
    public string? AndroidDeviceId { get; set; }
    public string? OS { get; set; }
    public string? AndroidDevice { get; set; }
    public bool? CreateAccount { get; set; }
}
