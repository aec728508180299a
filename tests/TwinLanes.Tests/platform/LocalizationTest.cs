/*
 * Checks the static Localization table: looking up a text by key and language, merging a later
 * table into an earlier one, and keeping bound labels in step. The tests share no table, because
 * the test runner builds this class anew for each case and a new HeadlessHost starts with an empty
 * one. A test therefore loads its own table first, then picks a language, then reads texts through
 * Get or a label.
 */
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;
using TwinLanes.Platform.UI;

namespace TwinLanes.Tests.Platform;

public sealed class LocalizationTest : IDisposable
{
    readonly HeadlessHost host = new(scene: "");

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The rows cover the cell syntax: a quoted cell may hold a comma, a doubled quote inside it
    /// stands for one quote, and a backslash followed by n is stored as two characters that Get
    /// returns as a line break. The last row ends in an empty Korean cell.
    /// </summary>
    const string Table = "KEY,English,Korean\n" +
                         "Hello,Hello,안녕\n" +
                         "\"Comma\",\"One, two\",\"하나, 둘\"\n" +
                         "Quote,\"Say \"\"hi\"\"\",\"\"\"안녕\"\"\"\n" +
                         "Lines,First\\nSecond,첫째\\n둘째\n" +
                         "OnlyEnglish,Just English,\n";

    [Theory]
    [InlineData("English", "Hello", "Hello")]
    [InlineData("Korean", "Hello", "안녕")]
    [InlineData("English", "Comma", "One, two")]
    [InlineData("Korean", "Quote", "\"안녕\"")]
    [InlineData("English", "Quote", "Say \"hi\"")]
    [InlineData("Korean", "Lines", "첫째\n둘째")]
    [InlineData("Korean", "OnlyEnglish", "Just English")] // an empty cell falls back to a text that exists
    [InlineData("Korean", "NoSuchKey", "NoSuchKey")]
    [InlineData("Klingon", "Hello", "Hello")] // an unknown language shows the first column
    public void TextsComeFromTheCurrentLanguagesColumn(string language, string key, string expected)
    {
        Localization.Load(Table);
        Localization.SetLanguage(language);
        Assert.Equal(expected, Localization.Get(key));
    }

    [Fact]
    public void ALaterTableMergesCellByCellAndAddsLanguages()
    {
        Localization.Load(Table);
        // This header has no English and puts Korean first, so columns must be matched by name and
        // not by position. Only the Korean "Hello" is replaced; its English cell stays.
        Localization.Load("KEY,Korean,Japanese\nHello,반가워,こんにちは\nNew,새것,新しい\n");

        Localization.SetLanguage("Korean");
        Assert.Equal("반가워", Localization.Get("Hello"));
        Assert.Equal("하나, 둘", Localization.Get("Comma"));
        Localization.SetLanguage("English");
        Assert.Equal("Hello", Localization.Get("Hello"));
        Assert.Equal("새것", Localization.Get("New")); // no English cell: the first text there is, not a blank
        Localization.SetLanguage("Japanese");
        Assert.Equal("こんにちは", Localization.Get("Hello"));
        Assert.True(Localization.Exists("New"));
        Assert.False(Localization.Exists("Old"));
        Assert.False(Localization.Exists(""));
    }

    [Fact]
    public void ABoundLabelChangesAtOnceWithTheLanguageAndCatchesUpWhenShownAgain()
    {
        Localization.Load(Table);
        Localization.SetLanguage("English");
        var label = new GameObject("lb").AddComponent<UILabel>();
        Localization.Bind(label, "Hello");
        Assert.Equal("Hello", label.text);

        Localization.SetLanguage("Korean");
        Assert.Equal("안녕", label.text);

        label.gameObject.SetActive(false);
        Localization.SetLanguage("English");
        // The label was inactive during the switch, so becoming active has to refresh its text.
        label.gameObject.SetActive(true);
        Assert.Equal("Hello", label.text);

        // Binding again changes the key of the same binding rather than stacking a second one.
        Localization.Bind(label, "Comma");
        Localization.SetLanguage("Korean");
        Assert.Equal("하나, 둘", label.text);
        Assert.Single(label.gameObject.Components.OfType<UILocalize>());
    }

    [Fact]
    public void EveryEngineStartsWithAnEmptyTable()
    {
        Localization.Load(Table);
        // The class's own Dispose runs again after this test, so disposing a host twice must be
        // harmless.
        host.Dispose();
        using var next = new HeadlessHost(scene: "");
        Assert.False(Localization.Exists("Hello"));
        Assert.Equal("", Localization.language);
    }
}
