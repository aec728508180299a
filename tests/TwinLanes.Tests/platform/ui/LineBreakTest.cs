using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Tests.Platform.UI;

/// <summary>
/// Wrapped text breaks where the language allows a line to end: Thai between its words (written without spaces),
/// Japanese between letters but never before a small kana, a long-vowel mark or closing punctuation, others at
/// spaces; a word that alone is wider than the line is still cut rather than overflowing.
/// </summary>
public sealed class LineBreakTest
{
    // The privacy text in Thai and in Japanese, as the game shows it.
    const string Thai = "เมื่อเข้าร่วมการจัดอันดับ ชื่อเล่น คะแนนสูงสุด และคอมโบสูงสุดของคุณจะถูกส่งไปยังเซิร์ฟเวอร์และแสดงให้ผู้เล่นอื่นเห็น";
    const string Japanese = "ランキングに参加すると、ニックネーム・最高スコア・最高コンボがサーバーに送信され、他のプレイヤーに表示されます。";

    // Words that are one unit: a cut inside one splits a syllable or leaves a mark without its letter.
    static readonly string[] ThaiWords = ["เมื่อ", "เข้า", "ร่วม", "อันดับ", "ชื่อ", "เล่น", "คะแนน", "สูงสุด", "คอมโบ", "เซิร์ฟเวอร์", "แสดง", "ผู้", "อื่น", "เห็น"];

    static List<string> Lines(string text, float width)
    {
        var lines = TextMarkup.Wrap(TextMarkup.Parse(text, Color.white), new ApproximateTextMeasurer(), 20, width);
        return lines.Select(l => string.Concat(l.Pieces.Select(p => p.Text))).ToList();
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(140f)]
    [InlineData(200f)]
    [InlineData(330f)]
    public void ThaiBreaksBetweenWords(float width)
    {
        Assert.True(LineBreaks.UsesIcu, "libicu is loaded");
        var lines = Lines(Thai, width);

        Assert.True(lines.Count > 1);
        Assert.Equal(Thai.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
        var measurer = new ApproximateTextMeasurer();
        Assert.All(lines, l => Assert.True(measurer.Measure(l, 20).X <= width, $"'{l}' fits {width}"));
        // Each word stays whole: where lines are joined again, no word straddles the join.
        for (int i = 1; i < lines.Count; i++)
        {
            string before = lines[i - 1], after = lines[i];
            foreach (var word in ThaiWords)
                for (int cut = 1; cut < word.Length; cut++)
                    Assert.False(before.EndsWith(word[..cut], StringComparison.Ordinal) && after.StartsWith(word[cut..], StringComparison.Ordinal),
                        $"'{word}' is split: '{before}' / '{after}'");
        }
    }

    [Theory]
    [InlineData(100f)]
    [InlineData(150f)]
    [InlineData(230f)]
    [InlineData(310f)]
    public void JapaneseNeverStartsALineWithWhatMustFollowALetter(float width)
    {
        var lines = Lines(Japanese, width);

        Assert.True(lines.Count > 1);
        Assert.Equal(Japanese, string.Concat(lines));
        Assert.All(lines.Skip(1), l => Assert.DoesNotContain(l[0], "ー、。・ャュョッァィゥェォ"));
    }

    [Theory]
    [InlineData("Twin Lanes rankings", 120f, new[] { "Twin Lanes", "rankings" })]
    [InlineData("a well-known name", 110f, new[] { "a well-", "known name" })]
    [InlineData("Supercalifragilistic", 100f, new[] { "Supercali", "fragilist", "ic" })]
    [InlineData("one\ntwo three", 1000f, new[] { "one", "two three" })]
    public void OtherTextBreaksAtSpacesAndHyphensAndCutsOnlyAWordTooWide(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(text, width));
    }
}
