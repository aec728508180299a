namespace TwinLanes.Protocol;

/// <summary>A login request: the client fills in the title id from its settings.</summary>
public interface ILoginRequest
{
    /// <summary>The title the login is for.</summary>
    string? TitleId { get; set; }
}
