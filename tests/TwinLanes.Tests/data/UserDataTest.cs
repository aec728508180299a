using System.Reflection;
using System.Text.Json;
using TwinLanes.Data;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;
using EQUIP_KIND = TwinLanes.Framework.VimoDefines.EQUIP_KIND;

namespace TwinLanes.Tests.Data;

public class UserDataTest
{
    [Fact]
    public void FreshProfileStartsAtTheResetValues()
    {
        using var fixture = new DataTestEngine();
        var user = UserData.Instance;

        Assert.Equal(0, user.coin);
        Assert.Equal([1, 1, 1, 1, 1], new[] { user.power, user.helmet, user.shield, user.armor, user.boots });
        Assert.Equal(1000, user.durability);
        Assert.Equal(user.GetDurabilityMax(), user.durability);
        Assert.Equal((1, 1, 1), (user.boss_stage, user.GetGrade(), user.reward_rate));
        Assert.True(user.isEffect);
        Assert.True(user.isNotification);
        Assert.False(user.isVibration);
    }

    /// <summary>The profile's members that live only for the run; every other one must reach the save.</summary>
    static readonly string[] RunOnlyMembers = ["isPassTime", "isAutoUpgrade", "lastMenu"];

    [Fact]
    public void EveryStoredMemberSurvivesSaveAndLoad()
    {
        using var fixture = new DataTestEngine(rings: 2, necks: 2);
        var user = UserData.Instance;
        var fresh = new UserData();
        fresh.ResetData();
        var stored = typeof(ProfileRecord).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.Name != nameof(ProfileRecord.isBan)).ToArray();
        int n = 0;
        foreach (var field in stored)
            field.SetValue(user, Unusual(field, field.GetValue(fresh), ++n));

        var record = new SaveData();
        record.CopyFrom(user);
        user.Save(record.Serialize(), "test");
        var loaded = new UserData();
        loaded.Load();

        Assert.Equal(RunOnlyMembers, typeof(UserData).GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).Select(f => f.Name));
        var json = new JsonSerializerOptions { IncludeFields = true };
        foreach (var field in stored)
        {
            string written = JsonSerializer.Serialize(field.GetValue(user), json);
            Assert.NotEqual(JsonSerializer.Serialize(field.GetValue(fresh), json), written);
            Assert.True(written == JsonSerializer.Serialize(field.GetValue(loaded), json), $"{field.Name} did not come back as saved");
        }
    }

    /// <summary>A value of the member's type that no default or reset gives.</summary>
    static object Unusual(FieldInfo field, object? usual, int n)
    {
        var type = field.FieldType;
        if (type == typeof(bool)) return !(bool)usual!;
        if (type == typeof(int)) return 1000 + n;
        if (type == typeof(long)) return (1L << 40) + n;
        if (type == typeof(float)) return n + 0.5f;
        if (type == typeof(double)) return n + 0.25;
        if (type == typeof(string)) return "value " + n;
        if (type == typeof(List<RingData>)) return new List<RingData> { new(1, true), new(2, false) };
        if (type == typeof(List<NeckData>)) return new List<NeckData> { new(2, true), new(1, false) };
        if (type == typeof(List<string>)) return new List<string> { "a", "b" + n };
        throw new InvalidOperationException($"give {field.Name} ({type.Name}) an unusual value here");
    }

    /// <summary>The next upgrade's price and the piece's power at a level; an unknown kind costs the most and gives nothing.</summary>
    [Theory]
    [InlineData(EQUIP_KIND.WEAPON, 1, 200, 1)]
    [InlineData(EQUIP_KIND.SHIELD, 1, 10_000, 1_000)]
    [InlineData(EQUIP_KIND.BOOTS, 1, 20_000, 1)]
    [InlineData(EQUIP_KIND.HELMET, 1, 50_000, 1)]
    [InlineData(EQUIP_KIND.ARMOR, 1, 100_000, 100)]
    [InlineData(EQUIP_KIND.WEAPON, 37, 7_400, 37)]
    [InlineData(EQUIP_KIND.ARMOR, 5, 500_000, 500)]
    [InlineData(EQUIP_KIND.SHIELD, 3, 30_000, 1_400)]
    [InlineData(EQUIP_KIND.HELMET, 7, 350_000, 7)]
    [InlineData(EQUIP_KIND.WEAPON, 42, 8_400, 42)]
    [InlineData(EQUIP_KIND.BOOTS, 10, 200_000, 10)]
    [InlineData((EQUIP_KIND)9, 5, 1_000_000, 0)]
    public void PriceAndPowerOfEachKindFollowItsLevel(EQUIP_KIND kind, int level, int price, int power)
    {
        using var fixture = new DataTestEngine();
        var user = UserData.Instance;
        SetLevel(user, kind, level);
        Assert.Equal((price, power), (user.GetUpgradePrice(kind), user.GetPower(kind)));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(999, 1)]
    [InlineData(1_000, 2)]
    [InlineData(5_500, 6)]
    [InlineData(13_999, 14)]
    [InlineData(14_000, 15)]
    [InlineData(50_000, 15)]
    [InlineData(-5, 1)]
    public void GradeFollowsTheBestCombo(int bestcombo, int grade)
    {
        using var fixture = new DataTestEngine();
        UserData.Instance.bestcombo = bestcombo;
        Assert.Equal(grade, UserData.Instance.GetGrade());
    }

    [Fact]
    public void MaximumLevelsAndChancesComeFromTheTables()
    {
        using var fixture = new DataTestEngine(equipmentRows: 60);
        var user = UserData.Instance;
        Assert.Equal([60, 60, 60], new[] { user.GetMaxPower(EQUIP_KIND.HELMET), user.GetMaxPower(EQUIP_KIND.ARMOR), user.GetMaxPower(EQUIP_KIND.BOOTS) });
        Assert.Equal(50, user.GetMaxPower(EQUIP_KIND.SHIELD));
        Assert.Equal(100, user.GetMaxPower(EQUIP_KIND.WEAPON));

        user.power = 30;
        user.shield = 4;
        user.armor = 10;
        Assert.Equal(71f, user.GetUpgradeChance(EQUIP_KIND.WEAPON));
        Assert.Equal(97f, user.GetUpgradeChance(EQUIP_KIND.SHIELD));
        Assert.Equal(91f, user.GetUpgradeChance(EQUIP_KIND.ARMOR));
        Assert.Equal(100f, user.GetUpgradeChance(EQUIP_KIND.HELMET));

        CSVData.Clear();
        Assert.Equal(-1, user.GetMaxPower(EQUIP_KIND.WEAPON));
    }

    [Fact]
    public void TreasureBonusesCountOnlyBoughtOnes()
    {
        using var fixture = new DataTestEngine(rings: 4, necks: 3);
        var user = UserData.Instance;
        user.ringList.AddRange([new RingData(1, true), new RingData(2, false), new RingData(3, true)]);
        user.neckList.AddRange([new NeckData(2, true), new NeckData(1, false), new NeckData(3, true)]);

        Assert.Equal(5 + 15, user.GetRingPower());
        Assert.Equal(6 + 9, user.power_beyond);

        fixture.SetTable("Neck", "ID,Price,Rate\n");
        CSVData.LoadData(CSVData.KEY.Neck);
        Assert.Equal(0, user.power_beyond);
    }

    [Fact]
    public void LoadWithoutASaveWritesTheFirstOne()
    {
        using var fixture = new DataTestEngine(services: s => s with { LocalClock = () => new DateTime(2026, 3, 4, 5, 6, 7) });
        var user = UserData.Instance;

        user.Load();

        Assert.Equal(1, user.save_version);
        Assert.Equal("03/04/2026 5:06:07", user.join_date);
        Assert.Equal("03/04/2026 5:06:07", user.last_save);
        Assert.Equal(1, SaveData.Parse(PlayerPrefs.GetString("SAVEDATA"))!.save_version);
        Assert.Equal(4, user.ringList.Count);
        Assert.Equal(3, user.neckList.Count);
    }

    [Theory]
    [InlineData("ko-KR", "Korean")]
    [InlineData("en-US", "English")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("", "Unknown")]
    public void SaveRecordsTheLanguageAndThePlatform(string culture, string language)
    {
        using var fixture = new DataTestEngine(services: s => s with { SystemLanguage = culture });
        UserData.Instance.Save();

        var saved = SaveData.Parse(PlayerPrefs.GetString("SAVEDATA"))!;
        Assert.Equal(language, saved.locale);
        Assert.Equal(DeviceInfo.PlatformName, saved.device);
        Assert.Equal(DeviceInfo.ClientVersion, saved.clientVersion);
    }

    [Fact]
    public void SaveReachesTheDiskAndSurvivesARestart()
    {
        using var fixture = new DataTestEngine();
        var user = UserData.Instance;
        user.Load();
        user.coin = 12_345;
        user.power = 17;
        user.Save();

        fixture.Restart();
        CSVData.LoadDataAll();
        UserData.Instance.Load();

        Assert.Equal((12_345L, 17, 2), (UserData.Instance.coin, UserData.Instance.power, UserData.Instance.save_version));
    }

    [Fact]
    public void ASaveLogsOneShortLineAndItsBodyOnlyAtDebugLevel()
    {
        using var fixture = new DataTestEngine();
        var user = UserData.Instance;
        user.Load();
        user.display_name = "Marker-Name";
        fixture.Logged.Clear();
        Log.MinimumLevel = LogLevel.Debug;
        try
        {
            user.Save("SaveGameData");
            user.Load();
        }
        finally
        {
            Log.MinimumLevel = LogLevel.Info;
        }
        var everyday = fixture.Logged.Where(l => l.Level >= LogLevel.Info).Select(l => l.Text).ToList();
        Assert.Equal(["Save Point : SaveGameData"], everyday.Where(t => t.StartsWith("Save", StringComparison.Ordinal)));
        Assert.DoesNotContain(everyday, t => t.Contains("Marker-Name", StringComparison.Ordinal));
        Assert.Contains(fixture.Logged, l => l.Level == LogLevel.Debug && l.Text.Contains("Marker-Name", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("empty", true, "get user_save SAVEDATA")]
    [InlineData("SaveGameData", false, "update user_save SAVEDATA")]
    [InlineData("OnApplicationQuit", true, null)]
    public void SaveGoesToTheCloudExceptWhileClosing(string savePoint, bool isLastSave, string? call)
    {
        using var fixture = new DataTestEngine();
        var backend = new RecordingBackend();
        UserData.Backend = backend;

        UserData.Instance.Save(savePoint, isLastSave);

        Assert.Equal(call is null ? [] : [call], backend.Calls);
        Assert.Equal(1, SaveData.Parse(PlayerPrefs.GetString("SAVEDATA"))!.save_version);
    }

    [Fact]
    public void CloudIsSkippedWhenSignedOutAndABannedProfileIsNeverSaved()
    {
        using var fixture = new DataTestEngine();
        var backend = new RecordingBackend { IsLoggedIn = false };
        UserData.Backend = backend;
        var user = UserData.Instance;

        user.Save();
        Assert.Empty(backend.Calls);

        string before = PlayerPrefs.GetString("SAVEDATA");
        user.isBan = true;
        backend.IsLoggedIn = true;
        user.coin = 999;
        user.Save();
        user.Save(before.Replace("\"coin\":0", "\"coin\":5"), "LoadGameData");
        Assert.Equal(before, PlayerPrefs.GetString("SAVEDATA"));
        Assert.Equal(1, user.save_version);
        Assert.Empty(backend.Calls);
    }

    [Fact]
    public void StoringAnOutsideTextKeepsTheVersionCounter()
    {
        using var fixture = new DataTestEngine();
        var user = UserData.Instance;
        var cloud = new SaveData { save_version = 40, coin = 77 }.Serialize();

        user.Save(cloud, "LoadGame", false);

        Assert.Equal(0, user.save_version);
        Assert.Equal(cloud, PlayerPrefs.GetString("SAVEDATA"));
        user.Load();
        Assert.Equal((40, 77L), (user.save_version, user.coin));
    }

    [Theory]
    [InlineData(2_500_000_000L, true, false, "stat TopScore 2000000000")]
    [InlineData(1_234L, true, false, "stat TopScore 1234")]
    [InlineData(0L, true, false, null)]
    [InlineData(-3L, true, false, null)]
    [InlineData(500L, false, false, null)]
    [InlineData(500L, true, true, null)]
    public void UploadScoreNeedsPrivacyAndAPositiveScore(long score, bool privacy, bool ban, string? call)
    {
        using var fixture = new DataTestEngine();
        var backend = new RecordingBackend();
        UserData.Backend = backend;
        UserData.Instance.isPrivacy = privacy;
        UserData.Instance.isBan = ban;

        UserData.Instance.UploadScore("TopScore", score);

        Assert.Equal(call is null ? [] : [call], backend.Calls);
    }

    [Fact]
    public void ResetDeletesEveryPreferenceAndTheNextLoadStartsOver()
    {
        using var fixture = new DataTestEngine();
        var backend = new RecordingBackend();
        UserData.Backend = backend;
        var user = UserData.Instance;
        user.Load();
        user.isUpgrade10 = true;
        user.coin = 50;
        user.Save();

        user.Reset();
        fixture.Restart();
        CSVData.LoadDataAll();
        Assert.False(PlayerPrefs.HasKey("SAVEDATA"));
        Assert.False(UserData.Instance.isUpgrade10);

        UserData.Instance.Load();
        Assert.Equal((1, 0L), (UserData.Instance.save_version, UserData.Instance.coin));
        Assert.Contains("clear SAVEDATA", backend.Calls);
    }

    [Theory]
    [InlineData(EQUIP_KIND.HELMET, 7, "Image/Helmets/hm__007", "+7")]
    [InlineData(EQUIP_KIND.SHIELD, 12, "Image/Shields/sh_012", "+12")]
    [InlineData(EQUIP_KIND.ARMOR, 1, "Image/Armors/ar__001", "+1")]
    [InlineData(EQUIP_KIND.WEAPON, 250, "Image/Weapons/w_250", "+250")]
    [InlineData(EQUIP_KIND.BOOTS, 1234, "Image/Boots/bt__1234", "+1234")]
    [InlineData((EQUIP_KIND)9, 5, "000", "+0")]
    public void LoadEquipmentShowsTheLevelsPicture(EQUIP_KIND kind, int level, string picture, string label)
    {
        using var fixture = new DataTestEngine();
        var user = UserData.Instance;
        SetLevel(user, kind, level);
        var image = new GameObject("image").AddComponent<UITexture>();
        var text = new GameObject("label").AddComponent<UILabel>();

        user.LoadEquipment(kind, image, text);

        Assert.Equal(picture, image.mainPicture!.Name);
        Assert.Equal(label, text.text);
    }

    // The unknown kind's rows have no level to set: they check what every formula answers for it.
    static void SetLevel(UserData user, EQUIP_KIND kind, int level)
    {
        if (Enum.IsDefined(kind))
            user.Level(kind) = level;
    }
}
