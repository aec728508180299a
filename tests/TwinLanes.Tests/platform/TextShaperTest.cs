using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Tests.Platform;

public sealed class TextShaperTest
{
    [Theory]
    // beh + beh: initial then final; drawn right to left, so the final form comes first.
    [InlineData("\u0628\u0628", "\uFE90\uFE91")]
    // Three behs: initial, medial, final.
    [InlineData("\u0628\u0628\u0628", "\uFE90\uFE92\uFE91")]
    // Dal never joins the letter after it: dal isolated, then beh isolated.
    [InlineData("\u062F\u0628", "\uFE8F\uFEA9")]
    // Beh then dal: beh initial, dal final.
    [InlineData("\u0628\u062F", "\uFEAA\uFE91")]
    // A lone letter and hamza keep their isolated forms.
    [InlineData("\u0645", "\uFEE1")]
    [InlineData("\u0621", "\uFE80")]
    // lam + alef is one ligature; after a joining letter it is the final ligature.
    [InlineData("\u0644\u0627", "\uFEFB")]
    [InlineData("\u0628\u0644\u0627", "\uFEFC\uFE91")]
    [InlineData("\u0644\u0623", "\uFEF7")]
    // salam: seen initial, lam-alef final, meem isolated (alef does not join forward).
    [InlineData("\u0633\u0644\u0627\u0645", "\uFEE1\uFEFC\uFEB3")]
    // ladayk: lam initial, dal final, yeh initial (after dal), kaf final.
    [InlineData("\u0644\u062F\u064A\u0643", "\uFEDA\uFEF3\uFEAA\uFEDF")]
    // Alef maksura in the middle of a word takes its medial form from the other presentation block.
    [InlineData("\u0628\u0649\u0628", "\uFE90\uFBE9\uFE91")]
    // A mark stays after its letter, and joining looks through it.
    [InlineData("\u0628\u064E\u0628", "\uFE90\uFE91\u064E")]
    public void ArabicLettersTakeTheirContextualFormsRightToLeft(string logical, string visual)
    {
        Assert.Equal(visual, TextShaper.Shape(logical));
    }

    [Theory]
    // Numbers keep their order inside an Arabic line, with their separators and percent signs.
    [InlineData("\u0644\u062F\u064A\u0643 25 \u062C\u0648\u0647\u0631\u0629", "\u062C\u0648\u0647\u0631\u0629", " 25 ", "\u0644\u062F\u064A\u0643")]
    [InlineData("\u0627\u0644\u0641\u0631\u0635\u0629 : 37.500%", "", "37.500% : ", "\u0627\u0644\u0641\u0631\u0635\u0629")]
    // A Latin name of several words stays one left-to-right run.
    [InlineData("\u0627\u0644\u0639\u0628 Twin Lanes \u0627\u0644\u0622\u0646", "\u0627\u0644\u0622\u0646", " Twin Lanes ", "\u0627\u0644\u0639\u0628")]
    // A line starting with a number is still an Arabic line; brackets are mirrored.
    [InlineData("(10 \u062F\u0642\u064A\u0642\u0629)", "(", "", "\u062F\u0642\u064A\u0642\u0629 10)")]
    public void LeftToRightRunsKeepTheirOrderInsideAnArabicLine(string logical, string rightPart, string middle, string leftPart)
    {
        // Expected: the last Arabic words drawn leftmost, the left-to-right run as written, the first words rightmost.
        string Shaped(string arabic) => arabic.Length == 0 ? "" : TextShaper.Shape(arabic);
        string expected = logical.StartsWith('(')
            ? "(" + TextShaper.Shape("\u062F\u0642\u064A\u0642\u0629") + " 10)"
            : Shaped(rightPart) + middle + Shaped(leftPart);
        Assert.Equal(expected, TextShaper.Shape(logical));
    }

    [Fact]
    public void AnArabicWordInsideALatinLineIsReversedInPlace()
    {
        Assert.Equal("Hi \uFEE1\uFEFC\uFEB3 2", TextShaper.Shape("Hi \u0633\u0644\u0627\u0645 2"));
    }

    [Fact]
    public void LinesAreOrderedOneByOneAndKeepTheirOrder()
    {
        Assert.Equal("\uFEE1\uFEFC\uFEB3\nTwin", TextShaper.Shape("\u0633\u0644\u0627\u0645\nTwin"));
    }

    [Fact]
    public void AWrappedArabicParagraphKeepsItsFirstWordsOnTheFirstLine()
    {
        const string first = "\u0633\u0644\u0627\u0645 \u0644\u062F\u064A\u0643", second = "25 \u062C\u0648\u0647\u0631\u0629";
        var measurer = new ApproximateTextMeasurer();
        var spans = TextMarkup.Parse(TextShaper.Join(first + " " + second), Color.white);
        var lines = TextMarkup.Wrap(spans, measurer, 10, 80);
        foreach (var line in lines)
            TextShaper.OrderLine(line, measurer, 10);

        Assert.Equal([TextShaper.Shape(first), TextShaper.Shape(second)], lines.Select(l => string.Concat(l.Pieces.Select(p => p.Text))));
    }

    [Fact]
    public void AnOrderedLineKeepsEachCharactersColourAndIsMeasuredAgain()
    {
        var red = new Color(1, 0, 0);
        var measurer = new ApproximateTextMeasurer();
        var spans = TextMarkup.Parse(TextShaper.Join("[FF0000]25[-] \u062C\u0648\u0647\u0631\u0629"), Color.white);
        var line = TextMarkup.Wrap(spans, measurer, 10, float.PositiveInfinity).Single();
        TextShaper.OrderLine(line, measurer, 10);

        Assert.Equal(2, line.Pieces.Count);
        Assert.Equal(TextShaper.Shape("\u062C\u0648\u0647\u0631\u0629") + " ", line.Pieces[0].Text);
        Assert.Equal(Color.white, line.Pieces[0].Color);
        Assert.Equal(("25", red), (line.Pieces[1].Text, line.Pieces[1].Color));
        Assert.Equal(measurer.Measure(line.Pieces[0].Text, 10).X, line.Pieces[1].X);
        Assert.Equal(line.Pieces[1].X + measurer.Measure("25", 10).X, line.Width);
    }

    [Theory]
    [InlineData("Twin Lanes 1,000")]
    [InlineData("한국어 점수 {0}")]
    [InlineData("\u0E01\u0E38\u0E49\u0E07")] // Thai: a tone mark over a lower vowel needs no move
    [InlineData("\u0E01\u0E34")]
    [InlineData("")]
    public void TextWithNothingToMoveIsLeftAlone(string text)
    {
        Assert.Same(text, TextShaper.Shape(text));
    }
}

public sealed class ThaiStackingTest
{
    [Theory]
    // A tone mark after an upper vowel is raised above it.
    [InlineData("\u0E17\u0E35\u0E48", "\u0E17\u0E35\uF748")]
    // Marks over a tall consonant move left of its stem: an upper vowel, a tone mark, and both stacked.
    [InlineData("\u0E1B\u0E34\u0E14", "\u0E1B\uF834\u0E14")]
    [InlineData("\u0E1B\u0E49\u0E32", "\u0E1B\uF849\u0E32")]
    [InlineData("\u0E1F\u0E37\u0E49\u0E19", "\u0E1F\uF837\uF649\u0E19")]
    // Sara am after a tone mark: the ring goes first, under the raised tone mark, then the vowel.
    [InlineData("\u0E19\u0E49\u0E33", "\u0E19\u0E4D\uF749\u0E32")]
    // A new consonant starts afresh: nothing carries over from the tall one before it.
    [InlineData("\u0E1B\u0E01\u0E48", "\u0E1B\u0E01\u0E48")]
    public void ThaiMarksAreMovedOffEachOtherAndOffTallLetters(string logical, string drawn)
    {
        Assert.Equal(drawn, TextShaper.Shape(logical));
    }

    [Theory]
    [InlineData("\u0E17\u0E35\u0E48")] // raised
    [InlineData("\u0E1B\u0E49\u0E32")] // moved left
    [InlineData("\u0E1F\u0E37\u0E49\u0E19")] // raised and moved left
    [InlineData("\u0E1B\u0E48\u0E33")] // sara am after a tone mark over a tall letter
    public void MovedMarksArePrivateUseCharactersThatNormalisationKeeps(string logical)
    {
        string drawn = TextShaper.Shape(logical);

        Assert.NotEqual(logical, drawn);
        Assert.All(drawn.Where(c => c is < '\u0E00' or > '\u0E7F'), c => Assert.Equal(System.Globalization.UnicodeCategory.PrivateUse, char.GetUnicodeCategory(c)));
        // A compatibility ideograph borrowed for a mark would come back from normalisation as a Han letter.
        Assert.Equal(drawn, drawn.Normalize(System.Text.NormalizationForm.FormC));
        Assert.Equal(drawn, drawn.Normalize(System.Text.NormalizationForm.FormKC));
    }
}
