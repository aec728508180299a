using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Scenes;
using TwinLanes.Lobby;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;
using TwinLanes.Services.Ads;

namespace TwinLanes.Tests.Lobby;

/// <summary>
/// A lobby opened in the headless host on a prepared profile: <paramref name="profile"/> edits the stored save
/// before the lobby reads it, as if the player had left the game in that state <paramref name="secondsAway"/> ago.
/// </summary>
sealed class LobbyFixture : IDisposable
{
    public readonly HeadlessHost Host;

    /// <param name="dataFolder">The player's data folder, for a second start on what the first stored; null: a temporary one.</param>
    /// <param name="options">What the host tells the game (platform, backend); null: the defaults.</param>
    /// <param name="services">Changes the services the engine gets (the shipped fonts' measures, a games service); null: the host's.</param>
    public LobbyFixture(Action<UserData>? profile = null, double secondsAway = 0, string? dataFolder = null, GameOptions? options = null,
        Func<EngineServices, EngineServices>? services = null)
    {
        Host = new HeadlessHost(dataFolder, scene: "", options: options, services: services);
        try
        {
            if (profile is not null)
            {
                profile(UserData.Instance);
                UserData.Instance.Save("test");
            }
            Host.LocalNow = Host.LocalNow.AddSeconds(secondsAway);
            TwinLanes.GameBoot.Start(Host.Engine, SceneLobby.Name);
            Assert.True(WaitForLobby(Host), "the lobby did not open");
        }
        catch
        {
            // A fixture that fails must not leave its engine running for the tests after it.
            Host.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The first play of a device shows an interstitial when one has loaded by then (which depends on how long
    /// the start took): closed here as a player would, once its close button works, when it shows.
    /// </summary>
    public static void CloseAdIfShown(HeadlessHost host)
    {
        host.Step();
        if (HouseAds.Instance is not { IsShowing: true } ads)
            return;
        host.StepSeconds(ads.interstitialCloseSeconds + 0.1f);
        host.Tap("btn_ad_close");
        Assert.False(ads.IsShowing, "the interstitial did not close");
    }

    /// <summary>Steps until a lobby is up, shown and accepting input, then one frame more so its parts have started.</summary>
    public static bool WaitForLobby(HeadlessHost host, int maxFrames = 900)
    {
        bool up = host.StepUntil(() => LobbyManager.instance is { } m && EngineObject.IsAlive(m) && !LoadingUI.isActive
            && m.GetComponent<SceneLobby>()?.root is { activeSelf: true } && !SceneSplash.IsShowing, maxFrames);
        host.Step(2);
        return up;
    }

    public LobbyManager Manager => LobbyManager.instance!;
    public LobbyMenu Menu => Manager.menuLobby!;
    public UserData User => UserData.Instance;

    public void Dispose() => Host.Dispose();
}
