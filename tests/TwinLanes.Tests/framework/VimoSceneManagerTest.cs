using TwinLanes.Framework;
using TwinLanes.Framework.Scenes;
using TwinLanes.Tests.Lobby;

namespace TwinLanes.Tests.Framework;

public sealed class VimoSceneManagerTest
{
    [Fact]
    public void ASceneAskedForWhileAnotherLoadsFollowsItAndTheLatestWins()
    {
        using var host = new HeadlessHost(seed: 5);
        Assert.True(LobbyFixture.WaitForLobby(host, maxFrames: 5 * 60));
        var manager = VimoSceneManager.Instance!;

        // Two loads asked for in one frame used to share one operation field: the first to finish cleared it
        // under the second, which then failed on it.
        manager.Go(VimoSceneManager.SceneName.SceneGame);
        manager.Go(VimoSceneManager.SceneName.SceneBoss);
        Assert.True(host.StepUntil(() => manager.isLoaded && !LoadingUI.isActive, 600), "the loads never ended");

        Assert.Equal(VimoSceneManager.SceneName.SceneBoss, manager.currentScene);
        Assert.Null(manager.asyncScene);
    }
}
