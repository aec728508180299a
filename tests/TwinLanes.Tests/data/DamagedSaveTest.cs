using TwinLanes.Data;
using TwinLanes.Platform;

namespace TwinLanes.Tests.Data;

public class DamagedSaveTest
{
    const string Damaged = "{\"coin\":12,\"power\":";

    // Every case here stores a text that does not read, which the save logs as an error.
    const string DamagedSave = "the stored save does not read as a save";

    [Fact]
    public void DamagedSaveIsKeptAsideAndTheLastGoodCopyComesBack()
    {
        using var fixture = new DataTestEngine().ExpectError(DamagedSave);
        var user = UserData.Instance;
        user.Load();
        user.coin = 4_000;
        user.Save();

        // A bad text arrives from outside (a broken cloud copy) and replaces the good save.
        user.Save(Damaged, "LoadGame", false);
        fixture.Restart();
        CSVData.LoadDataAll();
        UserData.Instance.Load();

        Assert.Equal((4_000L, 2), (UserData.Instance.coin, UserData.Instance.save_version));
        var aside = Directory.GetFiles(fixture.Folder, "savedata.broken-*");
        Assert.Single(aside);
        Assert.Equal(Damaged, File.ReadAllText(aside[0]));
        Assert.Contains(fixture.Logged, l => l.Level == LogLevel.Error && l.Text.Contains(aside[0]));
        Assert.Equal(4_000, SaveData.Parse(PlayerPrefs.GetString("SAVEDATA"))!.coin);
        Assert.False(PlayerPrefs.HasKey(LocalSave.GoodKey));
    }

    [Theory]
    [InlineData(Damaged)]
    [InlineData("[1,2,3]")]
    [InlineData("null")]
    [InlineData("{\"coin\":\"lots\"}")]
    public void WithoutAGoodCopyTheProfileStartsFresh(string text)
    {
        using var fixture = new DataTestEngine().ExpectError(DamagedSave);
        PlayerPrefs.SetString("SAVEDATA", text);
        var user = UserData.Instance;

        user.Load();

        Assert.Equal((1, 0L), (user.save_version, user.coin));
        Assert.NotEmpty(user.join_date);
        Assert.Equal(text, File.ReadAllText(Directory.GetFiles(fixture.Folder, "savedata.broken-*").Single()));
        Assert.Equal(1, SaveData.Parse(PlayerPrefs.GetString("SAVEDATA"))!.save_version);
    }

    [Fact]
    public void TwoDamagedTextsInARowAreBothKept()
    {
        using var fixture = new DataTestEngine().ExpectError(DamagedSave);
        var user = UserData.Instance;
        user.Load();
        user.Save("{bad one", "LoadGame", false);
        user.Load();
        user.Save("{bad two", "LoadGame", false);
        user.Load();

        var kept = Directory.GetFiles(fixture.Folder, "savedata.broken-*").Select(File.ReadAllText).OrderBy(t => t).ToArray();
        Assert.Equal(["{bad one", "{bad two"], kept);
        Assert.Equal(1, user.save_version);
    }

    [Fact]
    public void LoadCopesWithAnyStoredText()
    {
        using var fixture = new DataTestEngine().ExpectError(DamagedSave);
        var random = new Random(99);
        string valid = SaveDataTest.RandomSave(random).Serialize();
        for (int n = 0; n < 150; n++)
        {
            var chars = valid.ToCharArray();
            for (int k = 0; k < 3; k++)
                chars[random.Next(chars.Length)] = "{}[]\",:0x"[random.Next(9)];
            PlayerPrefs.SetString("SAVEDATA", new string(chars));
            var user = UserData.Instance;

            user.Load();

            // Whatever was stored, the profile comes out whole and a readable save is on the device again.
            Assert.True(user.ringList.Count >= 4 && user.neckList.Count >= 3 && user.display_name is not null, $"text {n}");
            Assert.NotNull(SaveData.Parse(PlayerPrefs.GetString("SAVEDATA")));
        }
    }
}
