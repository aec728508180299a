using TwinLanes.Boss;
using TwinLanes.Data;
using TwinLanes.Framework.Bus;
using TwinLanes.Framework.Scenes;
using TwinLanes.Lobby;
using TwinLanes.Platform;
using TwinLanes.Round;

namespace TwinLanes.Tests.Framework;

/// <summary>
/// The lobby, a round and a battle keep the quit time when the player may be leaving, so that the waits advance by
/// the time away on the next start: on a pause, on the quit question (with the reminders), and in the lobby when
/// the application closes; a declined quit calls the reminders off.
/// </summary>
public sealed class QuitTimeTest
{
    [Theory]
    [InlineData(SceneLobby.Name, "pause", true)]
    [InlineData(SceneLobby.Name, "ask", true)]
    [InlineData(SceneLobby.Name, "close", true)]
    [InlineData(SceneGame.Name, "pause", true)]
    [InlineData(SceneGame.Name, "ask", true)]
    [InlineData(SceneGame.Name, "close", false)]
    [InlineData(SceneBoss.Name, "pause", true)]
    [InlineData(SceneBoss.Name, "ask", true)]
    [InlineData(SceneBoss.Name, "close", false)]
    public void TheQuitTimeIsSavedWhenThePlayerMayBeLeaving(string scene, string leaving, bool saved)
    {
        using var host = new HeadlessHost(scene: scene, seed: 5);
        UserData.Instance.bestscore = 1;
        UserData.Instance.isNotification = true;
        Assert.True(host.StepUntil(() => !LoadingUI.isActive && (LobbyManager.instance ?? (Component?)GameManager.instance ?? BossManager.instance) is { } m && EngineObject.IsAlive(m), 300));
        host.Step(5);
        Assert.Equal(0, UserData.Instance.quitTime);

        switch (leaving)
        {
            case "pause": host.Engine.NotifyPause(true); break;
            case "ask": EventManager.Broadcast("AskQuit"); break;
            default: host.Engine.NotifyQuit(); break;
        }

        Assert.Equal(saved, UserData.Instance.quitTime != 0);
        var stored = SaveData.Parse(LocalSave.Read());
        Assert.Equal(saved, stored is not null && stored.quitTime == UserData.Instance.quitTime);
        Assert.Equal(leaving == "ask", host.Device.Reminders.Count > 0);
    }

    [Theory]
    [InlineData(SceneLobby.Name)]
    [InlineData(SceneGame.Name)]
    public void ADeclinedQuitCallsTheRemindersOff(string scene)
    {
        using var host = new HeadlessHost(scene: scene, seed: 5);
        UserData.Instance.bestscore = 1;
        Assert.True(host.StepUntil(() => !LoadingUI.isActive && (LobbyManager.instance ?? (Component?)GameManager.instance) is { } m && EngineObject.IsAlive(m), 300));
        host.Step(5);
        int before = host.Device.CancelCount;
        EventManager.Broadcast("CancelQuit");
        Assert.Equal(before + 1, host.Device.CancelCount);
    }
}
