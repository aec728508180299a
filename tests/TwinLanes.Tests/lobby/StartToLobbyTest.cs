using TwinLanes.Data;
using TwinLanes.Framework;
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
        try
        {
            long coins, best;
            using (var host = new HeadlessHost(dataFolder: folder, seed: 5))
            {
                host.Step();
                Assert.NotNull(host.Find("SceneSplash"));
                Assert.Null(VimoSceneManager.Instance);

                // No backend is configured: the title moves on at once, well before the overlay's time-out.
                Assert.True(LobbyFixture.WaitForLobby(host, maxFrames: 5 * 60));
                Assert.Equal(VimoSceneManager.SceneName.SceneLobby, VimoSceneManager.Instance!.currentScene);
                Assert.Equal(0, UserData.Instance.coin);
                Assert.True(host.IsDrawn("btn_play"));

                host.Tap("btn_play");
                Assert.True(host.StepUntil(() => GameManager.instance is { } g && EngineObject.IsAlive(g) && GameBase.isPlaying && !LoadingUI.isActive, 300));
                var bot = RoundBot.Attach(8, stopAfter: 4);
                Assert.True(host.StepUntil(() => !GameBase.isPlaying, 60 * 60), "the round did not end");
                Assert.True(host.StepUntil(() => host.IsDrawn("btn_close"), 180));
                coins = UserData.Instance.coin;
                best = UserData.Instance.bestscore;
                Assert.True(coins > 0);
                host.Tap("btn_close");

                Assert.True(LobbyFixture.WaitForLobby(host));
                EngineObject.Destroy(bot.gameObject);
                // The counter starts at the coins shown before the round and counts up to the new total.
                var counter = host.Find("lb_coin")!.GetComponent<NumberLongUI>()!;
                Assert.True(counter.curnum < coins, $"counter at {counter.curnum} of {coins}");
                host.StepSeconds(1.5f);
                Assert.Equal(coins.ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture), host.TextOf("lb_coin"));
                Assert.Equal(coins, UserData.Instance.coinOld);

                // Spending the coins on a weapon upgrade belongs in this run as soon as the lobby has its upgrade popup.
                host.Engine.NotifyQuit();
            }

            using (var again = new HeadlessHost(dataFolder: folder, seed: 6))
            {
                Assert.True(LobbyFixture.WaitForLobby(again, maxFrames: 5 * 60));
                Assert.Equal(coins, UserData.Instance.coin);
                Assert.Equal(best, UserData.Instance.bestscore);
                // Nothing was won since the last visit: the counter shows the total at once.
                again.Step();
                Assert.Equal(coins.ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture), again.TextOf("lb_coin"));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
