namespace TwinLanes.Protocol;

/// <summary>The account's private contact details.</summary>
public sealed class UserPrivateAccountInfo
{
    public string? Email { get; set; }
}
