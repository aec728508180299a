using TwinLanes.Platform;
using TwinLanes.Platform.Backend;

namespace TwinLanes.Online;

/// <summary>
/// Builds the backend client that lives for the whole run. Where the service is, and the title and environment the
/// logins carry, come from the host's options (kept in the run's <see cref="BackendCache"/>); with no address the client exists but
/// every call fails at once, and play goes on.
/// </summary>
public static class PlayFabSetup
{
    /// <summary>The title id the logins carry (the same for every environment here).</summary>
    public static string TitleId => BackendCache.Current.TitleId;

    /// <summary>Builds the client as a child of <paramref name="parent"/> (a root when null) and makes it the live one.</summary>
    public static PlayFabManager Create(Transform? parent)
    {
        var go = new GameObject("PlayFabManager", parent);
        // Built switched off, so that its creation handler finds the settings already in place.
        go.SetActive(false);
        var manager = go.AddComponent<PlayFabManager>();
        var options = BackendCache.Current;
        manager.server = options.Server;
        manager.linkList = Enum.GetValues<PlayFabBase.SERVER>().Select(s => new PlayFabLink { server = s, titleId = TitleId }).ToList();
        manager.client = new BackendClient(options.Address, options.Handler);
        go.SetActive(true);
        return manager;
    }
}
