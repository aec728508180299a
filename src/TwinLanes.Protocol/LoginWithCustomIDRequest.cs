namespace TwinLanes.Protocol;

/// <summary>Logs in with a custom id; creates the account when asked.</summary>
public sealed class LoginWithCustomIDRequest : ILoginRequest
{
    public string? TitleId { get; set; }
    public string? CustomId { get; set; }
    public bool? CreateAccount { get; set; }
}
