namespace TwinLanes.Protocol;

/// <summary>Logs in with a Google server authorisation code.</summary>
public sealed class LoginWithGoogleAccountRequest : ILoginRequest
{
    public string? TitleId { get; set; }
    public string? ServerAuthCode { get; set; }
    public bool? CreateAccount { get; set; }
}
