using TwinLanes.Framework;
using TwinLanes.Framework.Sound;
using TwinLanes.Platform.Audio;
using TwinLanes.Platform.Headless;

namespace TwinLanes.Tests.Platform.Audio;

[Collection(ProcessSoundCache.Name)]
public sealed class SoundBankTest
{
    // The names the game plays; each must exist and sound.
    static readonly string[] EffectNames =
    [
        "Click", "ItemSuccess", "ItemPosion", "SleepBlock", "ItemFail", "FEVER_START", "FEVER_END", "BestScore",
        "BossChange", "BossClear", "BossFail", "Upgrade", "UpgradeSuccess", "UpgradeFail", "GRADE_UP", "RingSelect",
        "RingGet", "BuyCash", "Buff",
    ];

    static readonly string[] MusicNames = ["LOBBY", "GAME", "BOSS"];

    public static TheoryData<string> Effects => new(EffectNames);

    public static TheoryData<string> Music => new(MusicNames);

    [Theory]
    [MemberData(nameof(Effects))]
    public void EveryEffectIsAShortAudibleUnclippedSound(string name)
    {
        var clip = GameSounds.Bank.Get(name);
        Assert.NotNull(clip);
        Assert.False(clip.Loop);
        Assert.InRange(clip.Duration, 0.05, 3);
        // Peaks sit about 3 dB below full scale: loud enough, with room left for the mix.
        Assert.InRange(clip.Peak, 20000, 24000);
    }

    [Theory]
    [MemberData(nameof(Music))]
    public void EveryMusicIsALoopQuieterThanTheEffects(string name)
    {
        var clip = GameSounds.Bank.Get(name);
        Assert.NotNull(clip);
        Assert.True(clip.Loop);
        Assert.InRange(clip.Duration, 16, 30);
        Assert.InRange(clip.Peak, 8000, 16000);
        // The loop joins its end to its start; a jump there would be heard as a click at every repeat.
        Assert.InRange(Math.Abs(clip.Samples[0] - clip.Samples[^1]), 0, 1000);
    }

    [Fact]
    public void TheControllerHoldsEveryBankSoundInItsCategory()
    {
        using var host = new HeadlessHost(scene: "");
        var audio = AudioController.Create();
        foreach (var name in EffectNames)
            Assert.Equal(AudioController.SFX, audio.GetItem(name)?.category);
        foreach (var name in MusicNames)
            Assert.Equal(AudioController.BGM, audio.GetItem(name)?.category);
    }

    [Fact]
    public void ClipsCachedOnDiskAreReadBackAndBrokenOnesRenderedAgain()
    {
        string folder = Path.Combine(Path.GetTempPath(), "twinlanes-sound-" + Guid.NewGuid().ToString("N"));
        GameSounds.Bank.CacheFolder = folder;
        try
        {
            GameSounds.Bank.ForgetLoaded();
            var rendered = GameSounds.Bank.Get("Click")!;
            string file = Path.Combine(folder, "sounds-v" + SoundBank.Version, "Click.wav");
            Assert.True(File.Exists(file));

            GameSounds.Bank.ForgetLoaded();
            int readBefore = GameSounds.Bank.CacheReadTime.Clips;
            var read = GameSounds.Bank.Get("Click")!;
            Assert.Equal(readBefore + 1, GameSounds.Bank.CacheReadTime.Clips);
            Assert.Equal(rendered.Samples, read.Samples);
            Assert.Equal(rendered.SampleRate, read.SampleRate);

            File.WriteAllBytes(file, File.ReadAllBytes(file)[..100]);
            GameSounds.Bank.ForgetLoaded();
            Assert.Equal(rendered.Samples, GameSounds.Bank.Get("Click")!.Samples);
            Assert.Equal(readBefore + 1, GameSounds.Bank.CacheReadTime.Clips);
        }
        finally
        {
            GameSounds.Bank.CacheFolder = null;
            GameSounds.Bank.ForgetLoaded();
            Directory.Delete(folder, recursive: true);
        }
    }
}
