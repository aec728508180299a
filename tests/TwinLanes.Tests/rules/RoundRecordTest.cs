using TwinLanes.Protocol;
using TwinLanes.Rules;

namespace TwinLanes.Tests.Rules;

public sealed class RoundRecordTest
{
    static readonly RoundLoadout Loadout = new(Weapon: 40, Helmet: 12, Rings: 0b101, Necklaces: 0b11, BoostRate: 2, FirstPlay: false);

    static RoundRules Played(ulong seed, double picksPerSecond = 8, double seconds = 20, double mistakes = 0.03) =>
        RulesPlayer.Play(seed, Loadout, picksPerSecond, seconds, mistakes);

    [Fact]
    public void ARecordDecodesToWhatWasEncodedAndAMinuteIsWellUnderAKilobyte()
    {
        var rules = Played(7, seconds: 60);
        rules.Quit();
        var record = rules.ToRecord("1.0");
        var bytes = record.Encode();
        var back = RoundRecord.Decode(bytes);
        Assert.Equal(bytes, back.Encode());
        Assert.Equal((record.Seed, record.Weapon, record.Helmet, record.Rings, record.Necklaces, record.BoostRate, record.QuitFrame),
            (back.Seed, back.Weapon, back.Helmet, back.Rings, back.Necklaces, back.BoostRate, back.QuitFrame));
        Assert.Equal(record.Picks, back.Picks);
        Assert.True(record.Picks.Count > 400, $"{record.Picks.Count} picks in a minute");
        Assert.True(bytes.Length < 1024, $"a minute's record is {bytes.Length} bytes");
    }

    [Fact]
    public void EveryCutOfARecordIsRefusedAsMalformed()
    {
        var bytes = Played(3, seconds: 2).ToRecord("1.0").Encode();
        for (int n = 0; n < bytes.Length; n++)
            Assert.Throws<RoundRecordException>(() => RoundRecord.Decode(bytes.AsSpan(0, n)));
    }

    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "not a round record", b => [(byte)'X', .. b[1..]] },
        { "format 9 is unknown", b => [.. b[..3], 9, .. b[4..]] },
        { "bytes follow the last pick", b => [.. b, 0] },
        { "picks announced", b => [.. b[..^1]] },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedRecordSaysWhatIsWrong(string problem, Func<byte[], byte[]> damage)
    {
        var bytes = Played(5, seconds: 1).ToRecord("1.0").Encode();
        var e = Assert.Throws<RoundRecordException>(() => RoundRecord.Decode(damage(bytes)));
        Assert.Contains(problem.Split(' ')[^1], e.Message);
    }

    [Fact]
    public void ReplaysEndOnThePlayedFiguresForAThousandSeeds()
    {
        for (ulong seed = 1; seed <= 1000; seed++)
        {
            var rules = Played(seed, picksPerSecond: 4 + seed % 9, seconds: 5 + seed % 25, mistakes: seed % 4 * 0.02);
            var result = RoundReplay.Run(RoundRecord.Decode(rules.ToRecord("1.0").Encode()), 60 * 60 * 20);
            Assert.True(result.Valid, result.Problem);
            Assert.Equal((rules.score, rules.Combo.comboTop, rules.End, rules.Frame, rules.Coins), (result.Score, result.Combo, result.End, result.Frames, result.Coins));
        }
    }

    public static TheoryData<string, Action<RoundRecord>> Forgeries => new()
    {
        { "a pick moved to another lane", r => r.Picks[30] = r.Picks[30] with { Lane = (byte)(1 - r.Picks[30].Lane) } },
        { "an extra pick", r => r.Picks.Insert(r.Picks.FindIndex(p => p.Frame > 0) + 1, r.Picks[r.Picks.FindIndex(p => p.Frame > 0)]) },
        { "another seed", r => r.Seed++ },
        { "a stronger weapon", r => r.Weapon++ },
        { "a pick after the end", r => r.Picks.Add(new RoundPick(r.Picks[^1].Frame + 60 * 30, 0)) },
    };

    /// <summary>Anything changed in a record ends the replay on other figures, or makes it one no round produces.</summary>
    [Theory]
    [MemberData(nameof(Forgeries))]
    public void AChangedRecordDoesNotReplayToTheClaimedFigures(string change, Action<RoundRecord> forge)
    {
        var rules = Played(11, seconds: 15, mistakes: 0);
        var record = RoundRecord.Decode(rules.ToRecord("1.0").Encode());
        forge(record);
        var result = RoundReplay.Run(record, 60 * 60 * 20);
        Assert.False(result.Valid && result.Score == rules.score && result.Combo == rules.Combo.comboTop, change);
    }

    [Fact]
    public void ARoundThatNeverEndsRunsIntoTheFrameBudget()
    {
        var rules = new RoundRules(1, Loadout);
        rules.Begin();
        var result = RoundReplay.Run(rules.ToRecord("1.0"), 600);
        Assert.False(result.Valid);
        Assert.Contains("budget", result.Problem);
    }

    [Theory]
    [InlineData(new[] { 0, 10, 20, 30 }, 60, 4)]
    [InlineData(new[] { 0, 59, 60, 119, 120 }, 60, 2)]
    [InlineData(new[] { 5, 5, 5, 70 }, 60, 3)]
    public void PickRateIsTheMostPicksInAWindow(int[] frames, int window, int most) =>
        Assert.Equal(most, PickRate.MaxInWindow(frames.Select(f => new RoundPick(f, 0)).ToList(), window));

    [Theory]
    [InlineData(0u, 0, 0)]
    [InlineData(0b1u, 5, 2)]
    [InlineData(0b1111u, 30, 26)]
    public void TreasureBonusesComeFromTheShippedTables(uint owned, int ringPercent, int necklaceBonus)
    {
        Assert.Equal(ringPercent, Treasures.RingPercent(owned));
        Assert.Equal(necklaceBonus, Treasures.NecklaceBonus(owned));
    }
}
