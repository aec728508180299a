namespace TwinLanes.Backend.Api.Messages;

// Shapes only the server reads or writes; the shared ones are in TwinLanes.Protocol. A third-party login is read
// for its title id and account flag only.

sealed class LoginWithThirdPartyRequest
{
    public string? TitleId { get; set; }
    public bool? CreateAccount { get; set; }
}

sealed class EmptyResult
{
    public static readonly EmptyResult Instance = new();
}
