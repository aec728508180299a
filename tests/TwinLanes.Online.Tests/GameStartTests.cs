using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Notices;
using TwinLanes.Framework.Scenes;
using TwinLanes.Lobby;
using TwinLanes.Online.Tests.Support;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;
using TwinLanes.Round;
using KIND = TwinLanes.Online.LeaderBoardEntryData.KIND;

namespace TwinLanes.Online.Tests;

/// <summary>The whole game against the real server: start-up logs in, the lobby shows the news, a round's score reaches the ranking.</summary>
public class GameStartTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    static void Until(HeadlessHost host, Func<bool> condition, string what)
    {
        Assert.True(host.StepUntil(condition, TimeSpan.FromSeconds(30)), "Never happened: " + what);
    }

    [Fact]
    public void StartUpLogsInTheLobbyShowsTheNewsAndARoundsScoreIsRanked()
    {
        Log.ToStandardError = false;
        // The desktop's own platform: the server's minimum version names only Android, which other tests play.
        using var host = new HeadlessHost(options: new GameOptions { PlatformName = "Linux", BackendAddress = Task.FromResult<Uri?>(server.BaseUrl), Server = PlayFabBase.SERVER.REAL });
        var steps = new Steps();
        steps.Run("start-up logs in and opens the lobby", () =>
        {
            Until(host, () => LobbyManager.instance is { } l && EngineObject.IsAlive(l) && !LoadingUI.isActive && !SceneSplash.IsShowing, "the lobby");
            Assert.True(PlayFabBase.Instance!.IsLogin);
        });
        steps.Run("the server's two news items come up as notices, one after the other", () =>
        {
            Until(host, () => NoticePopup.Instance is { isActive: true }, "a news notice");
            Assert.Contains(NoticePopup.Instance!.msg, new[] { "first", "second" });
            while (NoticePopup.Instance!.isActive)
            {
                host.Tap("buttonOk");
                host.Step(2);
            }
        });
        long score = steps.Run("a round played by a stand-in player posts its score", () =>
        {
            UserData.Instance.isPrivacy = true;
            VimoDefines.Go(VimoSceneManager.SceneName.SceneGame);
            Until(host, () => GameManager.instance is { } g && EngineObject.IsAlive(g) && !LoadingUI.isActive, "the round");
            RoundBot.Attach(6, stopAfter: 4);
            Until(host, () => !GameBase.isPlaying && GameManager.instance!.topUI!.score > 0, "the end of the round");
            long posted = GameManager.instance!.topUI!.score;
            Until(host, () => PlayFabBase.Instance!.client!.PendingCalls == 0, "the score posted");
            return posted;
        });
        steps.Run("the ranking around the player holds that score", () =>
        {
            PlayFabBase.Instance!.RequestGetLeaderboardAroundPlayer("TopScore", 1);
            Until(host, () => PlayFabCenter.GetLeaderboard("TopScore", KIND.GLOBAL_AROUND) is { list.Count: > 0 }, "the player's ranking row");
            var row = PlayFabCenter.GetLeaderboard("TopScore", KIND.GLOBAL_AROUND)!.list[0];
            Assert.Equal(PlayFabBase.Instance.PlayFabId, row.PlayFabId);
            Assert.Equal(score, row.StatValue);
        });
    }

    [Fact]
    public void A_login_the_server_answers_seconds_late_still_opens_the_lobby_logged_in()
    {
        Log.ToStandardError = false;
        // A loaded server takes its time: the title's overlay gives the login ten seconds, and three are within them.
        using var host = new HeadlessHost(options: new GameOptions
        {
            PlatformName = "Linux",
            BackendAddress = Task.FromResult<Uri?>(server.BaseUrl),
            BackendHandler = new SlowLogin(TimeSpan.FromSeconds(3)),
            Server = PlayFabBase.SERVER.REAL,
        });
        Until(host, () => LobbyManager.instance is { } l && EngineObject.IsAlive(l) && !LoadingUI.isActive, "the lobby");
        Assert.True(PlayFabBase.Instance!.IsLogin);
    }

    /// <summary>Holds every login back for a while before sending it on.</summary>
    sealed class SlowLogin(TimeSpan delay) : DelegatingHandler(new SocketsHttpHandler())
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
        {
            if (request.RequestUri!.AbsolutePath.Contains("/LoginWith", StringComparison.Ordinal))
                await Task.Delay(delay, ct);
            return await base.SendAsync(request, ct);
        }
    }
}
