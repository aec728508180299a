using TwinLanes.Data;

namespace TwinLanes.Tests.Data;

public class CSVReaderTest
{
    /// <summary>Rows written as "key: column=value; column=value", in file order.</summary>
    static string[] Rows(string text) =>
        CSVReader.Parse(text).Select(r => r.Key + ": " + string.Join("; ", r.Row.Select(c => c.Key + "=" + c.Value))).ToArray();

    public static TheoryData<string, string, string[]> Cases => new()
    {
        { "empty text", "", [] },
        { "header only", "ID,Price,Rate", [] },
        { "header and a final line break", "ID,Price,Rate\n", [] },
        { "quoted comma does not split and loses its quotes", "ID,Price,Rate\n3,\"1,234\",5", ["3: ID=3; Price=1,234; Rate=5"] },
        { "CR LF", "ID,Chance\r\n1,50\r\n2,40", ["1: ID=1; Chance=50", "2: ID=2; Chance=40"] },
        { "LF CR", "ID,Chance\n\r1,50\n\r2,40", ["1: ID=1; Chance=50", "2: ID=2; Chance=40"] },
        { "CR alone", "ID,Chance\r1,50\r2,40", ["1: ID=1; Chance=50", "2: ID=2; Chance=40"] },
        { "blank line between rows is skipped", "ID,Chance\n1,50\n\n2,40", ["1: ID=1; Chance=50", "2: ID=2; Chance=40"] },
        { "line starting with a comma is skipped", "ID,Chance\n,50\n2,40", ["2: ID=2; Chance=40"] },
        { "short line lacks the missing columns", "ID,Price,Rate\n1,100", ["1: ID=1; Price=100"] },
        { "long line drops the extra cells", "ID,Price\n1,100,7,8", ["1: ID=1; Price=100"] },
        { "quoted first cell keeps its quotes in the key only", "ID,Price\n\"4\",10", ["\"4\": ID=4; Price=10"] },
        { "backslashes are deleted, doubled quotes stay", "ID,Name\n1,a\\b\"\"c", ["1: ID=1; Name=ab\"\"c"] },
        { "header cells are not trimmed", "ID, Price\n1,5", ["1: ID=1;  Price=5"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ParsesTheTableFormat(string name, string text, string[] expected)
    {
        Assert.True(expected.SequenceEqual(Rows(text)), $"{name}: got [{string.Join(" | ", Rows(text))}]");
    }

    [Fact]
    public void LaterRowWithTheSameKeyReplacesTheEarlier()
    {
        using var fixture = new DataTestEngine();
        fixture.SetTable("Ring", "ID,Price,Rate\n1,100,5\n1,300,9\n");
        CSVData.LoadData(CSVData.KEY.Ring);

        Assert.Equal(1, CSVData.GetListCount(CSVData.KEY.Ring));
        Assert.Equal(300, CSVData.GetRingData(1).price);
        Assert.Equal(2, CSVReader.Read(CSVData.path + "Ring").Count);
    }

    [Theory]
    [InlineData("12", 12, 12f, 12L)]
    [InlineData("0", 0, 0f, 0L)]
    [InlineData("7.9", 7, 7.9f, 0L)]
    [InlineData("15.99", 15, 15.99f, 0L)]
    [InlineData("-2.5", -2, -2.5f, 0L)]
    [InlineData("0.125", 0, 0.125f, 0L)]
    [InlineData("abc", 0, 0f, 0L)]
    [InlineData("", 0, 0f, 0L)]
    [InlineData("9000000000", 0, 9e9f, 9_000_000_000L)]
    [InlineData("1e40", 0, float.PositiveInfinity, 0L)]
    public void ConvertsCells(string cell, int asInt, float asFloat, long asLong)
    {
        Assert.Equal(asInt, CSVData.ObjectToInt(cell));
        Assert.Equal(asFloat, CSVData.ObjectToFloat(cell));
        Assert.Equal(asLong, CSVData.ObjectToLong(cell));
    }

    [Fact]
    public void TablesNotLoadedCountMinusOneAndLookupsLogTheTable()
    {
        using var fixture = new DataTestEngine(loadTables: false).ExpectError("CSV ERROR");

        foreach (var key in Enum.GetValues<CSVData.KEY>())
            Assert.Equal(-1, CSVData.GetListCount(key));
        Assert.Equal(-1, CSVData.GetListCount((CSVData.KEY)99));

        Assert.Null(CSVData.GetNeckData(1));
        Assert.True(fixture.LoggedContaining("CSV ERROR : Neck"));
        var ring = CSVData.GetRingData(2);
        Assert.Equal((2, 0, 0), (ring.ID, ring.price, ring.rate));
        Assert.True(fixture.LoggedContaining("CSV ERROR : Ring"));
    }

    [Fact]
    public void LookupsReadTypedRowsAndLogMissingRows()
    {
        using var fixture = new DataTestEngine().ExpectError("CSV ERROR");
        fixture.SetTable("Neck", "ID,Price,Rate\n1,2000,3\n\"4\",9,9\n");
        fixture.SetTable("Boss", "ID,HP,Attack,Reward\n1,500,60,1000\n");
        fixture.SetTable("ChanceShield", "ID,Chance\n1,99.5\n");
        fixture.SetTable("Ring", "ID,Price,Rate\n");
        CSVData.LoadDataAll();

        var boss = CSVData.GetBossData(1);
        Assert.Equal((1, 500, 60, 1000), (boss.ID, boss.HP, boss.Attack, boss.Reward));
        Assert.Equal(99.5f, CSVData.GetChanceShieldData(1).Chance);
        Assert.Equal(0, CSVData.GetListCount(CSVData.KEY.Ring));

        var quoted = CSVData.GetNeckData(4);
        Assert.NotNull(quoted);
        Assert.Equal((4, 0, 0), (quoted.ID, quoted.price, quoted.rate));
        Assert.True(fixture.LoggedContaining("CSV ERROR : 4"));

        Assert.Equal(0f, CSVData.GetChanceData(-3).Chance);
        Assert.True(fixture.LoggedContaining("CSV ERROR : -3"));
    }

    [Fact]
    public void ShippedTablesHaveEveryRowFromOne()
    {
        using var host = new HeadlessHost(scene: "");
        {
            CSVData.LoadDataAll();
            foreach (var key in Enum.GetValues<CSVData.KEY>())
            {
                int count = CSVData.GetListCount(key);
                Assert.True(count > 0, $"{key} is empty or missing");
                var table = key switch
                {
                    CSVData.KEY.Chance => CSVData.ChanceList,
                    CSVData.KEY.ChanceEquipment => CSVData.ChanceEquipmentList,
                    CSVData.KEY.ChanceShield => CSVData.ChanceShieldList,
                    CSVData.KEY.Ring => CSVData.RingList,
                    CSVData.KEY.Neck => CSVData.NeckList,
                    _ => CSVData.BossList,
                };
                for (int i = 1; i <= count; i++)
                    Assert.True(table!.ContainsKey(i.ToString()), $"{key} lacks row {i}");
            }
            Assert.Equal(12, CSVData.GetListCount(CSVData.KEY.Ring));
            Assert.Equal(12, CSVData.GetListCount(CSVData.KEY.Neck));
            Assert.Equal(100, CSVData.GetListCount(CSVData.KEY.ChanceEquipment));

            // Upgrades get harder, never easier, and bosses only get stronger: the economy is built on both.
            AssertFalling(CSVData.KEY.Chance, CSVData.GetChanceData);
            AssertFalling(CSVData.KEY.ChanceEquipment, CSVData.GetChanceEquipmentData);
            AssertFalling(CSVData.KEY.ChanceShield, CSVData.GetChanceShieldData);
            for (int stage = 2; stage <= CSVData.GetListCount(CSVData.KEY.Boss); stage++)
            {
                BossBase before = CSVData.GetBossData(stage - 1), boss = CSVData.GetBossData(stage);
                Assert.True(boss.HP > before.HP && boss.Attack > before.Attack && boss.Reward >= before.Reward, $"boss stage {stage}");
            }
        }
    }

    static void AssertFalling(CSVData.KEY key, Func<int, ChanceData> row)
    {
        float previous = 100f;
        for (int level = 1; level <= CSVData.GetListCount(key); level++)
        {
            float chance = row(level).Chance;
            Assert.True(chance > 0 && chance <= previous, $"{key} row {level}: {chance} after {previous}");
            previous = chance;
        }
    }
}
