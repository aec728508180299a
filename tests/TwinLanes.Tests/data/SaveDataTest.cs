using System.Text.Json;
using TwinLanes.Data;

namespace TwinLanes.Tests.Data;

public class SaveDataTest
{
    static readonly string[] MemberOrder =
    [
        "isBan", "display_name", "locale", "device", "save_version", "join_date", "account", "last_save", "isPrivacy",
        "coin", "totalAttack", "coinOld", "bestscore", "bestscoreOld", "bestspeed", "bestcombo", "bestdps", "durability",
        "durabilityOld", "power", "helmet", "shield", "armor", "boots", "combo_grade", "reward_rate", "reward_time",
        "boss_stage_old", "boss_stage", "recoveryTime", "repairTime", "clientVersion", "serverTime", "quitTime",
        "isReview", "isNotification", "isEffect", "isVibration", "isFBLike", "lastSave", "playTime", "ringList",
        "neckList", "cpi_list",
    ];

    [Fact]
    public void FreshProfileSavedOnceHasTheStoredFormsDefaults()
    {
        using var fixture = new DataTestEngine(rings: 4, necks: 3);
        UserData.Instance.Save();

        string text = TwinLanes.Platform.PlayerPrefs.GetString("SAVEDATA");
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        Assert.Equal(MemberOrder, root.EnumerateObject().Select(p => p.Name).ToArray());
        Assert.Equal(1, root.GetProperty("save_version").GetInt32());
        foreach (var name in new[] { "power", "helmet", "shield", "armor", "boots", "combo_grade", "reward_rate", "boss_stage_old", "boss_stage" })
            Assert.Equal(1, root.GetProperty(name).GetInt32());
        Assert.Equal(1000, root.GetProperty("durability").GetInt32());
        Assert.Equal(1000, root.GetProperty("durabilityOld").GetInt32());
        Assert.Equal("[{\"ID\":1,\"isBuy\":false},{\"ID\":2,\"isBuy\":false},{\"ID\":3,\"isBuy\":false},{\"ID\":4,\"isBuy\":false}]", root.GetProperty("ringList").GetRawText());
        Assert.Equal(3, root.GetProperty("neckList").GetArrayLength());
    }

    [Fact]
    public void EveryValueReadsBackAsWritten()
    {
        using var fixture = new DataTestEngine(rings: 2, necks: 2);
        var random = new Random(7);
        for (int n = 0; n < 200; n++)
        {
            var data = RandomSave(random);
            string text = data.Serialize();
            var back = SaveData.Parse(text);
            Assert.NotNull(back);
            Assert.Equal(text, back.Serialize());
            Assert.Equal(data.reward_time, back.reward_time);
            Assert.Equal(data.playTime, back.playTime);
            Assert.Equal(data.coin, back.coin);
        }
    }

    [Theory]
    [InlineData("{}", "helmet", "1")]
    [InlineData("{}", "isNotification", "True")]
    [InlineData("{}", "isEffect", "True")]
    [InlineData("{}", "boss_stage", "1")]
    [InlineData("{}", "durability", "0")]
    [InlineData("{\"coin\":5,\"futureMember\":{\"x\":[1,2]}}", "coin", "5")]
    [InlineData("{\"display_name\":null,\"coin\":3}", "display_name", "")]
    [InlineData("{\"isBan\":true}", "isBan", "False")]
    [InlineData("{\"reward_time\":\"NaN\"}", "reward_time", "NaN")]
    public void MissingMembersKeepDefaultsAndUnknownOnesAreIgnored(string text, string field, string expected)
    {
        var data = SaveData.Parse(text);
        Assert.NotNull(data);
        var value = typeof(SaveData).GetField(field)!.GetValue(data);
        Assert.Equal(expected, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData("1+,2", 4, "1+,2,3,4")]
    [InlineData("1,2,3,4,5,6", 4, "1,2,3,4,5,6")]
    [InlineData("3,1+", 4, "3,1+,2,4")]
    [InlineData("", 0, "")]
    [InlineData("2", -1, "2")]
    public void ListsAreCompletedToTheTable(string stored, int rows, string loaded)
    {
        using var fixture = new DataTestEngine(rings: Math.Max(rows, 0));
        if (rows < 0)
            CSVData.Clear();
        var record = new SaveData();
        foreach (var part in stored.Split(',', StringSplitOptions.RemoveEmptyEntries))
            record.ringList.Add(new RingData(int.Parse(part.TrimEnd('+')), part.EndsWith('+')));
        var user = UserData.Instance;

        record.CopyTo(user);

        string Describe(IEnumerable<RingData> list) => string.Join(",", list.Select(r => r.ID + (r.isBuy ? "+" : "")));
        Assert.Equal(loaded, Describe(user.ringList));
        Assert.Equal(loaded, Describe(record.ringList));
        // The profile holds copies: changing an entry later must not reach back into the record.
        if (record.ringList.Count > 0)
            Assert.NotSame(record.ringList[0], user.ringList[0]);
    }

    [Fact]
    public void BanInATextDoesNotBanTheProfile()
    {
        using var fixture = new DataTestEngine();
        TwinLanes.Platform.PlayerPrefs.SetString("SAVEDATA", "{\"isBan\":true,\"coin\":10}");
        UserData.Instance.Load();
        Assert.False(UserData.Instance.isBan);
        Assert.Equal(10, UserData.Instance.coin);
    }

    [Fact]
    public void ParserNeverThrowsOnRandomOrMutatedTexts()
    {
        var random = new Random(1234);
        string valid = RandomSave(random).Serialize();
        const string alphabet = "{}[]\":,0123456789.-+eE truefalsnul\\ué\u0000\u00ff";
        int parsed = 0;
        for (int n = 0; n < 20_000; n++)
        {
            string text = (n % 5) switch
            {
                4 => new string('[', random.Next(60, 5000)) + new string(']', random.Next(0, 3)),
                0 => new string(Enumerable.Range(0, random.Next(0, 60)).Select(_ => alphabet[random.Next(alphabet.Length)]).ToArray()),
                1 => Mutate(valid, random, random.Next(1, 6)),
                2 => valid[..random.Next(valid.Length)],
                _ => "{\"" + MemberOrder[random.Next(MemberOrder.Length)] + "\":" + RandomJsonValue(random, 0) + "}",
            };
            var data = SaveData.Parse(text);
            if (data is null)
                continue;
            parsed++;
            // Whatever reads as a save must be safe to copy into the profile and to write again.
            Assert.NotNull(data.display_name);
            Assert.All(data.ringList, r => Assert.NotNull(r));
            Assert.NotNull(SaveData.Parse(data.Serialize()));
        }
        Assert.True(parsed > 100, "the generator should also produce texts that read");
    }

    static string Mutate(string text, Random random, int edits)
    {
        var chars = text.ToCharArray().ToList();
        for (int i = 0; i < edits && chars.Count > 0; i++)
        {
            int at = random.Next(chars.Count);
            switch (random.Next(3))
            {
                case 0: chars.RemoveAt(at); break;
                case 1: chars.Insert(at, "{}[]\",:0-9e.ntf\\"[random.Next(16)]); break;
                default: chars[at] = (char)random.Next(32, 127); break;
            }
        }
        return new string(chars.ToArray());
    }

    static string RandomJsonValue(Random random, int depth) => random.Next(depth > 3 ? 6 : 9) switch
    {
        0 => "null",
        1 => "true",
        2 => random.Next(-5, 5).ToString(),
        3 => "1e400",
        4 => "99999999999999999999",
        5 => "\"x\"",
        6 => "[" + RandomJsonValue(random, depth + 1) + "," + RandomJsonValue(random, depth + 1) + "]",
        7 => "{\"ID\":" + RandomJsonValue(random, depth + 1) + ",\"isBuy\":" + RandomJsonValue(random, depth + 1) + "}",
        _ => "[{\"ID\":1},null]",
    };

    internal static SaveData RandomSave(Random random)
    {
        float[] floats = [0f, -0f, 0.1f, 1e-30f, 3.4028235e38f, float.Epsilon, 119.99999f, (float)random.NextDouble() * 1000, float.NaN, float.PositiveInfinity];
        double[] doubles = [0, 0.1, 1e300, double.Epsilon, random.NextDouble() * 1e9, 1234567.891011, double.NegativeInfinity];
        string[] texts = ["", "plain", "quote \" backslash \\ tab \t", "한국어", "emoji 😀", "\u0001\u001f", "</script>"];
        var data = new SaveData
        {
            display_name = texts[random.Next(texts.Length)],
            locale = texts[random.Next(texts.Length)],
            save_version = random.Next(int.MinValue, int.MaxValue),
            coin = random.NextInt64(long.MinValue, long.MaxValue),
            totalAttack = random.NextInt64(),
            bestscore = long.MaxValue,
            bestcombo = int.MinValue,
            power = random.Next(1, 300),
            reward_time = floats[random.Next(floats.Length)],
            recoveryTime = floats[random.Next(floats.Length)],
            clientVersion = floats[random.Next(floats.Length)],
            serverTime = doubles[random.Next(doubles.Length)],
            quitTime = doubles[random.Next(doubles.Length)],
            playTime = doubles[random.Next(doubles.Length)],
            isPrivacy = random.Next(2) == 0,
            isNotification = random.Next(2) == 0,
            lastSave = texts[random.Next(texts.Length)],
        };
        for (int i = 0; i < random.Next(0, 5); i++)
            data.ringList.Add(new RingData(random.Next(-3, 20), random.Next(2) == 0));
        for (int i = 0; i < random.Next(0, 5); i++)
            data.neckList.Add(new NeckData(random.Next(1, 20), random.Next(2) == 0));
        for (int i = 0; i < random.Next(0, 3); i++)
            data.cpi_list.Add(texts[random.Next(texts.Length)]);
        return data;
    }
}
