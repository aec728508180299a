using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Scenes;
using TwinLanes.Lobby;
using TwinLanes.Platform;
using TwinLanes.Protocol;
using TwinLanes.Round;

namespace TwinLanes.Tests.Round;

/// <summary>A round's record played back in the round's scene: it ends as the live round did, and the watcher's profile stays as it was.</summary>
public sealed class ReplayTest
{
    static string Profile()
    {
        var record = new SaveData();
        record.CopyFrom(UserData.Instance);
        return record.Serialize();
    }

    static (long Score, long Coin, bool TimeOut, bool Poison, bool GameOver) Result(GameManager game)
    {
        var popup = game.popupResult!;
        return (popup.score, popup.coin, popup.goTimeOut!.activeSelf, popup.goPoison!.activeSelf, popup.goGameOver!.activeSelf);
    }

    [Theory]
    [InlineData(7, 6f, 0f, 3f, false)]
    [InlineData(8, 9f, 0.08f, 6f, false)]
    [InlineData(9, 5f, 0f, 20f, true)]
    public void A_watched_record_ends_on_the_live_rounds_result_and_changes_nothing_of_the_watcher(int seed, float rate, float mistakes, float stop, bool quit)
    {
        using var host = new HeadlessHost(scene: SceneGame.Name, seed: seed, services: s => s with { Audio = new SilentAudioOutput() });
        UserData.Instance.bestscore = 1;
        UserData.Instance.coin = 500;
        UserData.Instance.power = 40;
        Assert.True(host.StepUntil(() => GameManager.instance is { rules: not null } && !LoadingUI.isActive, 600));
        var live = GameManager.instance!;
        var bot = RoundBot.Attach(rate, mistakes, stop);
        if (quit)
        {
            host.Step(200);
            host.PressKey(KeyCode.Escape);
            host.Step(5);
            host.Tap("btn_quit");
        }
        Assert.True(host.StepUntil(() => live.popupResult!.isActive, 60 * 90), "the live round's result");
        EngineObject.Destroy(bot.gameObject);
        var shown = Result(live);
        Assert.True(shown.Score > 0);
        var record = RoundRecord.Decode(live.rules!.ToRecord(GameManager.GameVersion).Encode());
        var waiting = PendingRounds.Read();

        // As a tap on a ranking row does once the record has come.
        ReplayLauncher.Play(record, "Ann", daily: false);
        Assert.True(host.StepUntil(() => GameManager.instance is { } g && g != live && g.rules is not null && !LoadingUI.isActive, 600), "the replay opens");
        var watched = GameManager.instance!;
        // Taken once the live round's scene is gone (it counts play time up to its last frame).
        var before = Profile();
        Assert.True(watched.plan!.IsReplay);
        Assert.Equal("Ann", watched.replayBanner!.watched);
        Assert.True(host.IsDrawn("btn_leave_replay"));
        // The watcher's own keys and taps take no part.
        host.PressKey(KeyCode.Left);
        host.Tap("btn_right");
        Assert.True(host.StepUntil(() => watched.popupResult!.isActive, 60 * 90), "the replay's result");
        Assert.Equal(shown, Result(watched));
        Assert.Equal(live.rules.Picks, watched.rules!.Picks);
        Assert.Equal(before, Profile());
        Assert.Equal(waiting, PendingRounds.Read());

        // The round after a replay is the player's own again.
        VimoDefines.Go(VimoSceneManager.SceneName.SceneGame);
        Assert.True(host.StepUntil(() => GameManager.instance is { } g && g != watched && g.rules is not null, 600));
        Assert.Null(GameManager.instance!.plan);
        Assert.False(GameManager.instance.replayBanner!.gameObject.activeSelf);
    }

    [Fact]
    public void The_back_key_and_the_banners_button_leave_a_replay_for_the_lobby()
    {
        foreach (var leave in new Action<HeadlessHost>[] { h => h.PressKey(KeyCode.Escape), h => h.Tap("btn_leave_replay") })
        {
            using var host = new HeadlessHost(scene: SceneGame.Name, seed: 3, services: s => s with { Audio = new SilentAudioOutput() });
            UserData.Instance.bestscore = 1;
            Assert.True(host.StepUntil(() => GameManager.instance is { rules: not null } && !LoadingUI.isActive, 600));
            var record = TwinLanes.Rules.RulesPlayer.Play(5, TwinLanes.Rules.RoundLoadout.Fresh with { FirstPlay = false }, 6, 10).ToRecord(GameManager.GameVersion);
            ReplayLauncher.Play(record, "", daily: true);
            var first = GameManager.instance;
            Assert.True(host.StepUntil(() => GameManager.instance is { } g && g != first && g.rules is not null && !LoadingUI.isActive, 600));
            host.Step(60);
            Assert.True(GameBase.isPlaying);
            leave(host);
            Assert.True(host.StepUntil(() => LobbyManager.instance is { } l && EngineObject.IsAlive(l), 600), "the lobby");
        }
    }

    [Fact]
    public void A_saved_record_given_to_the_host_plays_once_the_lobby_opens_and_a_file_that_does_not_read_leaves_the_lobby_with_a_notice()
    {
        string folder = Directory.CreateTempSubdirectory("twinlanes-replay-file-").FullName;
        try
        {
            var rules = TwinLanes.Rules.RulesPlayer.Play(11, TwinLanes.Rules.RoundLoadout.Fresh with { FirstPlay = false }, 6, 3);
            var record = rules.ToRecord("1.0");
            foreach (var (file, content, plays) in new (string, byte[], bool)[]
                     {
                         ("Ann.tlr", record.Encode(), true),
                         ("Bo.txt", System.Text.Encoding.ASCII.GetBytes(Convert.ToBase64String(record.Encode()) + "\n"), true),
                         ("cut.tlr", record.Encode()[..12], false),
                         ("missing.tlr", [], false),
                     })
            {
                string path = Path.Combine(folder, file);
                if (file != "missing.tlr")
                    File.WriteAllBytes(path, content);
                using var host = new HeadlessHost(scene: SceneLobby.Name, seed: 1, options: new GameOptions { ReplayFile = path },
                    services: s => s with { Audio = new SilentAudioOutput() });
                bool watched = host.StepUntil(() => GameManager.instance is { plan.IsReplay: true, rules: not null }, 300);
                Assert.Equal(plays, watched);
                if (plays)
                {
                    var game = GameManager.instance!;
                    Assert.Equal(Path.GetFileNameWithoutExtension(file), game.replayBanner!.watched);
                    Assert.True(host.StepUntil(() => game.popupResult!.isActive, 60 * 90));
                    Assert.Equal(rules.score, game.popupResult!.score);
                    game.popupResult.ClickClose();
                    // Back in the lobby, the record is not played again.
                    Assert.True(host.StepUntil(() => LobbyManager.instance is { } l && EngineObject.IsAlive(l), 600));
                    host.Step(120);
                    Assert.False(GameManager.instance is { } again && EngineObject.IsAlive(again));
                }
                else
                {
                    Assert.True(LobbyManager.instance is { } l && EngineObject.IsAlive(l));
                    Assert.Equal("Replay_NotFound", TwinLanes.Framework.Notices.NoticePopup.Instance!.msg);
                }
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
