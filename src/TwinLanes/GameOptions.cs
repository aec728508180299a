using TwinLanes.Framework;
using TwinLanes.Framework.Scenes;
using TwinLanes.Online;

namespace TwinLanes;

/// <summary>
/// What a host tells the game when it starts it: where the backend is and which title and environment the logins
/// carry, the login service, the device's platform and the client's version, and whether saves reach the disk.
/// The defaults are a released client on this machine with no backend.
/// </summary>
public sealed record GameOptions
{
    /// <summary>The first scene; null for the game's default; "" opens no scene (an engine with the game's state only).</summary>
    public string? Scene { get; init; }

    /// <summary>
    /// Where the backend service is: a task, so a server that is still starting (the desktop's embedded one) does
    /// not hold up the start; calls wait for it in the background. Null means no service.
    /// </summary>
    public Task<Uri?>? BackendAddress { get; init; }

    /// <summary>
    /// The HTTP handler the backend client sends through; null for the default one. A test puts its own between
    /// the game and the server to hold one call back and so decide which of two calls the server takes first.
    /// </summary>
    public System.Net.Http.HttpMessageHandler? BackendHandler { get; init; }

    /// <summary>The title id the logins carry (the same for every environment here).</summary>
    public string TitleId { get; init; } = "TWINLANES";

    /// <summary>The environment of this build; the released one shows no marker.</summary>
    public PlayFabBase.SERVER Server { get; init; } = PlayFabBase.SERVER.REAL;

    /// <summary>The login the title starts; null lets the backend client supply its own.</summary>
    public ILoginService? LoginService { get; init; }

    /// <summary>The running platform's name ("Android" on a phone); title settings are keyed by it.</summary>
    public string PlatformName { get; init; } = Data.DeviceInfo.DefaultPlatformName();

    /// <summary>This client's version number, compared with the server's minimum version.</summary>
    public float ClientVersion { get; init; } = 1.0f;

    /// <summary>False skips the disk flush of each save (the benchmark times the work apart from the disk).</summary>
    public bool SavesReachDisk { get; init; } = true;
}
