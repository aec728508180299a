namespace TwinLanes.Protocol;

/// <summary>Logs in with a Game Center player id.</summary>
public sealed class LoginWithGameCenterRequest : ILoginRequest
{
    public string? TitleId { get; set; }
    public string? PlayerId { get; set; }
    public bool? CreateAccount { get; set; }
}
