using System.Globalization;
using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Scenes;
using TwinLanes.Framework.Widgets;
using TwinLanes.Lobby;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;
using TwinLanes.Round;

namespace TwinLanes.Tests.Lobby;

public sealed class StartToLobbyTest
{
    [Fact]
    public void ANewPlayerGoesFromTheSplashToTheLobbyPlaysARoundAndKeepsTheProgressOnTheNextStart()
    {
        string folder = Directory.CreateTempSubdirectory("twinlanes-e2e-").FullName;
        var steps = new Steps();
        try
        {
            long coins = 0, best = 0;
            int power = 0;
            using (var host = new HeadlessHost(dataFolder: folder, seed: 5))
            {
                steps.Run("the splash comes first, before the framework", () =>
                {
                    host.Step();
                    Assert.NotNull(host.Find("SceneSplash"));
                    Assert.Null(VimoSceneManager.Instance);
                });
                steps.Run("with no backend the title moves on to the lobby at once", () =>
                {
                    // Well before the overlay's time-out.
                    Assert.True(LobbyFixture.WaitForLobby(host, maxFrames: 5 * 60));
                    Assert.Equal(VimoSceneManager.SceneName.SceneLobby, VimoSceneManager.Instance!.currentScene);
                    Assert.Equal(0, UserData.Instance.coin);
                    Assert.True(host.IsDrawn("btn_play"));
                });
                var bot = steps.Run("play opens a round and a stand-in player plays it to the end", () =>
                {
                    host.Tap("btn_play");
                    LobbyFixture.CloseAdIfShown(host);
                    Assert.True(host.StepUntil(() => GameManager.instance is { } g && EngineObject.IsAlive(g) && GameBase.isPlaying && !LoadingUI.isActive, 300));
                    var player = RoundBot.Attach(8, stopAfter: 30);
                    Assert.True(host.StepUntil(() => !GameBase.isPlaying, 60 * 60), "the round did not end");
                    return player;
                });
                steps.Run("the result pays coins and closes back to the lobby", () =>
                {
                    Assert.True(host.StepUntil(() => host.IsDrawn("btn_close"), 180));
                    coins = UserData.Instance.coin;
                    best = UserData.Instance.bestscore;
                    Assert.True(coins > 0);
                    host.Tap("btn_close");
                    Assert.True(LobbyFixture.WaitForLobby(host));
                    EngineObject.Destroy(bot.gameObject);
                });
                steps.Run("the lobby's counter counts up from the coins shown before the round", () =>
                {
                    var counter = host.Find("lb_coin")!.GetComponent<NumberLongUI>()!;
                    Assert.True(counter.curnum < coins, $"counter at {counter.curnum} of {coins}");
                    host.StepSeconds(1.5f);
                    Assert.Equal(coins.ToString("#,##0", CultureInfo.InvariantCulture), host.TextOf("lb_coin"));
                    Assert.Equal(coins, UserData.Instance.coinOld);
                });
                steps.Run("a weapon upgrade takes its price once and its three seconds", () =>
                {
                    int price = UserData.Instance.GetUpgradePrice(VimoDefines.EQUIP_KIND.WEAPON);
                    Assert.True(coins >= price, $"the round paid {coins}, the upgrade costs {price}");
                    host.Tap("btn_upgrade");
                    host.StepSeconds(0.5f);
                    var popup = LobbyManager.instance!.popupUpgradeEquipment!;
                    Assert.True(popup.isActive);
                    host.TapAt(Descendant(popup.transform, "btn_upgrade").GetComponent<TwinLanes.Platform.UI.Widget>()!.WorldCenter);
                    Assert.Equal(coins - price, UserData.Instance.coin);
                    host.StepSeconds(3.5f);
                    Assert.True(UserData.Instance.power is 1 or 2);
                    coins = UserData.Instance.coin;
                    power = UserData.Instance.power;
                });
                steps.Run("the player quits", () => host.Engine.NotifyQuit());
            }

            using var again = new HeadlessHost(dataFolder: folder, seed: 6);
            steps.Run("the next start opens the lobby with the same progress", () =>
            {
                Assert.True(LobbyFixture.WaitForLobby(again, maxFrames: 5 * 60));
                Assert.Equal(coins, UserData.Instance.coin);
                Assert.Equal(best, UserData.Instance.bestscore);
                Assert.Equal(power, UserData.Instance.power);
            });
            steps.Run("nothing was won since the last visit, so the counter shows the total at once", () =>
            {
                again.Step();
                Assert.Equal(coins.ToString("#,##0", CultureInfo.InvariantCulture), again.TextOf("lb_coin"));
            });
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheStartRunsBehindTheSplashWhichKeepsItsLengthAndTakesTheTapsUntilItGoes()
    {
        using var host = new HeadlessHost(seed: 5);
        int frames = 0;
        bool playTapped = false;
        while (SceneSplash.IsShowing && frames < 10 * 60)
        {
            host.Step();
            frames++;
            // The lobby is built behind the splash; a tap on its play button goes to the splash instead.
            if (!playTapped && host.Find("btn_play") is not null)
            {
                playTapped = true;
                host.Tap("btn_play");
            }
        }
        Assert.True(playTapped, "the lobby was not built while the splash showed");
        Assert.InRange(frames, (int)((SceneSplash.FadeSeconds + SceneSplash.ShowSeconds) * 60), 60);
        // Offline nothing is left to wait for once it goes.
        Assert.True(LobbyReady.Now);
        Assert.Equal(VimoSceneManager.SceneName.SceneLobby, VimoSceneManager.Instance!.currentScene);
        Assert.True(host.IsDrawn("btn_play"));
        Assert.Equal(0, PlayerPrefs.GetInt(LobbyMenu.FirstAdsKey));
    }

    static GameObject Descendant(Transform t, string name)
    {
        foreach (var child in t.Children)
        {
            if (child.name == name)
                return child.gameObject;
            if (Descendant(child, name) is { } found)
                return found;
        }
        return null!;
    }
}
