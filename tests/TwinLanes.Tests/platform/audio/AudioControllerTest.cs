using TwinLanes.Platform;
using TwinLanes.Platform.Audio;
using TwinLanes.Platform.Headless;

namespace TwinLanes.Tests.Platform.Audio;

public sealed class AudioControllerTest : IDisposable
{
    readonly HeadlessHost host = new(scene: "");
    readonly AudioController audio;

    public AudioControllerTest() => audio = AudioController.Create();

    public void Dispose() => host.Dispose();

    RecordingAudioOutput.Played Last(string clip) => host.Audio.History.Last(p => p.Clip == clip);

    [Fact]
    public void NewMusicReplacesTheOldAtOnce()
    {
        audio.PlayMusic("LOBBY");
        audio.PlayMusic("GAME");
        Assert.True(Last("LOBBY").Stopped);
        Assert.False(Last("GAME").Stopped);
        Assert.Equal("GAME", audio.MusicName);
        Assert.Equal(2, host.Audio.History.Count);
    }

    [Fact]
    public void AFadeOutLowersTheMusicOverRealTimeAndThenStopsIt()
    {
        audio.PlayMusic("GAME");
        Time.timeScale = 0;
        audio.StopMusic(1f);
        Assert.Null(audio.MusicName);

        host.StepSeconds(0.5f);
        var game = Last("GAME");
        Assert.False(game.Stopped);
        Assert.InRange(game.CurrentVolume, 0.4f, 0.6f);

        // Music started during the fade plays beside the one fading out.
        audio.PlayMusic("BOSS");
        host.StepSeconds(0.6f);
        Assert.True(game.Stopped);
        Assert.False(Last("BOSS").Stopped);
        Time.timeScale = 1;
    }

    [Fact]
    public void CategoryVolumesReachPlayingInstancesTimesTheItemVolume()
    {
        audio.GetItem("GAME")!.volume = 0.5f;
        audio.PlayMusic("GAME");
        audio.SetCategoryVolume(AudioController.BGM, 0.6f);
        Assert.Equal(0.3f, Last("GAME").CurrentVolume, 5);
        audio.SetCategoryVolume(AudioController.BGM, 3f);
        Assert.Equal(0.5f, Last("GAME").CurrentVolume, 5);
        audio.SetCategoryVolume(AudioController.SFX, 0);
        Assert.Equal(0.5f, Last("GAME").CurrentVolume, 5);
    }

    [Fact]
    public void PausedMusicDoesNotFadeUntilResumed()
    {
        audio.PlayMusic("LOBBY");
        var lobby = audio.currentMusic!;
        audio.PauseMusic();
        lobby.FadeOut(0.5f);
        host.StepSeconds(1f);
        Assert.False(Last("LOBBY").Stopped);
        audio.UnpauseMusic();
        host.StepSeconds(0.6f);
        Assert.True(Last("LOBBY").Stopped);
    }

    [Fact]
    public void UnknownItemsAndAMissingDevicePlayNothing()
    {
        var warnings = new List<string>();
        void Collect(LogLevel level, string line)
        {
            if (level == LogLevel.Warning)
                warnings.Add(line);
        }
        host.Engine.Logged += Collect;
        try
        {
            Assert.Null(audio.Play("NoSuchSound"));
            Assert.Null(audio.Play("NoSuchSound"));
            Assert.False(audio.SetPitchShift("NoSuchSound", 2));
        }
        finally
        {
            host.Engine.Logged -= Collect;
        }
        Assert.Single(warnings);

        // A machine without a sound device: the game goes on, silently.
        host.Dispose();
        using var silent = new HeadlessHost(scene: "", services: s => s with { Audio = new SilentAudioOutput() });
        var quiet = AudioController.Create();
        Assert.Null(quiet.Play("Click"));
        Assert.Null(quiet.PlayMusic("LOBBY"));
        quiet.StopMusic(1);
        quiet.PauseMusic();
        silent.Step();
    }

    [Fact]
    public void ItemsPickAmongTheirClips()
    {
        GameRandom.Seed(7);
        audio.AddItem(new SoundItem("Hit", AudioController.SFX, new SoundSubItem("hit-a"), new SoundSubItem("hit-b", 12)));
        for (int i = 0; i < 40; i++)
            audio.Play("Hit");
        var byClip = host.Audio.History.GroupBy(p => p.Clip).ToDictionary(g => g.Key, g => g.ToList());
        Assert.Equal(["hit-a", "hit-b"], byClip.Keys.Order());
        Assert.All(byClip["hit-a"], p => Assert.Equal(1f, p.Pitch));
        Assert.All(byClip["hit-b"], p => Assert.Equal(2f, p.Pitch, 4));
    }

    [Fact]
    public void TheControllerSurvivesASceneChangeAndIsMadeOnce()
    {
        SceneManager.Register("AudioTestScene", () => new GameObject("content"));
        host.Engine.StartScene("AudioTestScene");
        Assert.Same(audio, AudioController.instance);
        Assert.Same(audio, AudioController.Create());
    }
}
