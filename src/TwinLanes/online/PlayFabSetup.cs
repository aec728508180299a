using TwinLanes.Platform;
using TwinLanes.Platform.Backend;

namespace TwinLanes.Online;

/// <summary>
/// Builds the backend client that lives for the whole run. Hosts say where the service is before the game starts
/// (<see cref="ServerAddress"/>); with none, the client exists but every call fails at once, and play goes on.
/// </summary>
public static class PlayFabSetup
{
    /// <summary>
    /// Where the service is: a task, so a server that is still starting (the desktop's embedded one) does not hold
    /// up the start; calls wait for it in the background. Null means no service.
    /// </summary>
    public static Task<Uri?>? ServerAddress;

    /// <summary>The title id the logins carry (the same for every environment here).</summary>
    public static string TitleId = "TWINLANES";

    /// <summary>The environment of this build; the released one shows no marker.</summary>
    public static PlayFabBase.SERVER Server = PlayFabBase.SERVER.REAL;

    /// <summary>Builds the client as a child of <paramref name="parent"/> (a root when null) and makes it the live one.</summary>
    public static PlayFabManager Create(Transform? parent)
    {
        var go = new GameObject("PlayFabManager", parent);
        // Built switched off, so that its creation handler finds the settings already in place.
        go.SetActive(false);
        var manager = go.AddComponent<PlayFabManager>();
        manager.server = Server;
        manager.linkList = Enum.GetValues<PlayFabBase.SERVER>().Select(s => new PlayFabLink { server = s, titleId = TitleId }).ToList();
        manager.client = new BackendClient(ServerAddress);
        go.SetActive(true);
        return manager;
    }

    /// <summary>Forgets the client and what it received (a new run in the same process starts without them).</summary>
    internal static void ResetForNewRun()
    {
        PlayFabBase.instance = null;
        PlayFabCenter.Clear();
        Data.UserData.Backend = null;
    }
}
