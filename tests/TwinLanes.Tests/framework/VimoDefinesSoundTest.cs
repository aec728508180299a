using TwinLanes.Framework;
using TwinLanes.Platform;
using TwinLanes.Platform.Audio;
using TwinLanes.Platform.Headless;

namespace TwinLanes.Tests.Framework;

public sealed class VimoDefinesSoundTest : IDisposable
{
    readonly HeadlessHost host = new(scene: "");
    readonly AudioController audio;

    public VimoDefinesSoundTest() => audio = AudioController.Create();

    public void Dispose() => host.Dispose();

    RecordingAudioOutput.Played Last(string clip) => host.Audio.History.Last(p => p.Clip == clip);

    [Theory]
    [InlineData("BGM")]
    [InlineData("SFX")]
    public void AFirstRunReadsTheSwitchesAsOnAndStoresThem(string key)
    {
        Assert.False(PlayerPrefs.HasKey(key));
        int value = key == "BGM" ? VimoDefines.isBGM : VimoDefines.isSFX;
        Assert.Equal(1, value);
        Assert.Equal(1, PlayerPrefs.GetInt(key, -1));
    }

    [Theory]
    // Nothing stored: the switch reads as on.
    [InlineData("BGM", null, 0.7f, 0.7f)]
    [InlineData("SFX", null, 1f, 1f)]
    [InlineData("BGM", 1, 0.7f, 0.7f)]
    [InlineData("BGM", 1, 0f, 0f)]
    // Switched off: silent whatever a screen asks for.
    [InlineData("BGM", 0, 0.7f, 0f)]
    [InlineData("BGM", 0, 1f, 0f)]
    [InlineData("SFX", 0, 1f, 0f)]
    [InlineData("SFX", 0, 0.5f, 0f)]
    public void TheSwitchMultipliesEveryRequestedVolume(string category, int? stored, float requested, float expected)
    {
        if (stored is int s)
            PlayerPrefs.SetInt(category, s);
        if (category == "BGM")
            VimoDefines.SetVolumeMusic(requested);
        else
            VimoDefines.SetVolumeSFX(requested);
        Assert.Equal(expected, audio.GetCategoryVolume(category));
    }

    [Fact]
    public void SwitchingEffectsOffSilencesAtOnceEvenWhatIsSounding()
    {
        VimoDefines.SetVolumeSFX(1);
        VimoDefines.PlaySFX("ItemFail");
        VimoDefines.isSFX = 0;
        Assert.Equal(0f, audio.GetCategoryVolume("SFX"));
        Assert.Equal(0f, Last("ItemFail").CurrentVolume);
        VimoDefines.PlaySFX("Click");
        Assert.Equal(0f, Last("Click").Volume);
    }

    [Fact]
    public void SwitchingMusicOffWaitsForTheNextMusicVolume()
    {
        VimoDefines.SetVolumeMusic(1);
        VimoDefines.PlayMusic("LOBBY");
        VimoDefines.isBGM = 0;
        Assert.Equal(1f, audio.GetCategoryVolume("BGM"));
        Assert.Equal(1f, Last("LOBBY").CurrentVolume);

        VimoDefines.SetVolumeMusic(1);
        Assert.Equal(0f, Last("LOBBY").CurrentVolume);
        VimoDefines.isBGM = 1;
        VimoDefines.SetVolumeMusic(0.7f);
        Assert.Equal(0.7f, Last("LOBBY").CurrentVolume);
    }

    [Fact]
    public void APitchShiftStaysForLaterPlaysButAnInstancePitchDoesNot()
    {
        VimoDefines.PlaySFX("ItemSuccess", 1.5f);
        VimoDefines.PlaySFX("ItemSuccess");
        var plays = host.Audio.History.Where(p => p.Clip == "ItemSuccess").ToList();
        Assert.Equal(2, plays.Count);
        Assert.NotEqual(1f, plays[0].Pitch);
        Assert.Equal(plays[0].Pitch, plays[1].Pitch);

        VimoDefines.PlaySFX("Click");
        VimoDefines.PlaySFX_Pitch("Click", 1.3f);
        VimoDefines.PlaySFX("Click");
        var clicks = host.Audio.History.Where(p => p.Clip == "Click").ToList();
        Assert.Equal(1.3f, clicks[1].CurrentPitch);
        Assert.Equal(1f, clicks[2].Pitch);
    }

    [Fact]
    public void MusicWithoutAPitchPlaysUnshiftedAndLoops()
    {
        VimoDefines.PlayMusic("GAME", 2);
        VimoDefines.PlayMusic("GAME");
        var play = Last("GAME");
        Assert.Equal(1f, play.Pitch);
        Assert.True(play.Loop);
    }

    [Fact]
    public void MusicStopsPausesAndResumes()
    {
        VimoDefines.PlayMusic("BOSS");
        VimoDefines.PauseMusic();
        Assert.True(Last("BOSS").Paused);
        VimoDefines.UnpauseMusic();
        Assert.False(Last("BOSS").Paused);
        VimoDefines.StopMusic();
        Assert.True(Last("BOSS").Stopped);
        Assert.Null(audio.MusicName);
    }

    [Fact]
    public void WithoutAnAudioControllerEverySoundCallIsDropped()
    {
        EngineObject.Destroy(audio.gameObject);
        host.Step();
        Assert.Null(AudioController.instance);

        VimoDefines.SetVolumeMusic(1);
        VimoDefines.SetVolumeSFX(1);
        VimoDefines.isSFX = 0;
        VimoDefines.PlaySFX("Click");
        VimoDefines.PlaySFX("Click", 2);
        VimoDefines.PlaySFX_Pitch("Click", 2);
        VimoDefines.PlayMusic("LOBBY");
        VimoDefines.StopMusic(1);
        VimoDefines.PauseMusic();
        VimoDefines.UnpauseMusic();
        Assert.Empty(host.Audio.History);
    }

    [Fact]
    public void ATouchSwitchNeedsAnInputCamera()
    {
        VimoDefines.SetTouch(false);
        var camera = new GameObject("camera").AddComponent<TwinLanes.Platform.UI.UICamera>();
        VimoDefines.SetTouch(false);
        Assert.False(camera.useInput);
        VimoDefines.SetTouch(true);
        Assert.True(camera.useInput);
    }
}
