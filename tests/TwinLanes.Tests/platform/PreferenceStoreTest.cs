using TwinLanes.Platform;

namespace TwinLanes.Tests.Platform;

public sealed class PreferenceStoreTest : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "twinlanes-prefs-" + Guid.NewGuid().ToString("N"));

    public PreferenceStoreTest() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void ValuesOfEveryKindSurviveAFlushAndAReopen()
    {
        var store = new PreferenceStore(folder);
        store.SetString("SAVEDATA", "{\"a\":\"ü\\n\"}");
        store.SetInt("BGM", 0);
        store.SetFloat("vol", 0.25f);
        store.SetBool("on", true);
        Assert.True(store.Flush());

        var again = new PreferenceStore(folder);
        Assert.Equal("{\"a\":\"ü\\n\"}", again.GetString("SAVEDATA"));
        Assert.Equal(0, again.GetInt("BGM", 7));
        Assert.Equal(0.25f, again.GetFloat("vol"));
        Assert.True(again.GetBool("on"));
        Assert.Equal(5, again.GetInt("missing", 5));
        Assert.Equal("", again.GetString("BGM"));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    [Fact]
    public void ASoonFlushWritesTheNewestTextOfTheFrameAtItsEndAndAnOrderedFlushComesAfterIt()
    {
        var store = new PreferenceStore(folder);
        store.SetString("SAVEDATA", "first");
        Assert.True(store.Flush());
        string FileText() => new PreferenceStore(folder).GetString("SAVEDATA");

        // Three saves within one frame: nothing is written during the frame, the newest at its end.
        foreach (var text in new[] { "a", "b", "c" })
        {
            store.SetString("SAVEDATA", text);
            store.FlushSoon();
        }
        Assert.Equal("first", FileText());
        store.EndOfFrame();
        store.WaitForWrites();
        Assert.Equal("c", FileText());

        // A plain flush waits for what is on its way, so the file never goes back.
        store.SetString("SAVEDATA", "d");
        store.FlushSoon();
        store.EndOfFrame();
        store.SetString("SAVEDATA", "e");
        Assert.True(store.Flush());
        store.WaitForWrites();
        Assert.Equal("e", FileText());
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    [Fact]
    public void TheEnginesEndWritesWhatItsLastFrameSaved()
    {
        var engine = new Engine(new EngineServices { DataFolder = folder, Resources = new ResourceStore(Path.Combine(folder, "none")), TextMeasurer = new ApproximateTextMeasurer() });
        engine.Preferences.SetString("SAVEDATA", "last");
        engine.Preferences.FlushSoon();
        engine.Dispose();
        Assert.Equal("last", new PreferenceStore(folder).GetString("SAVEDATA"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"entries\":{\"k\":{\"t\":\"q\",\"v\":1}}}")]
    [InlineData("")]
    public void AnUnreadableFileIsMovedAsideNeverOverwritten(string content)
    {
        File.WriteAllText(Path.Combine(folder, "prefs.json"), content);
        var store = new PreferenceStore(folder);
        Assert.False(store.HasKey("k"));
        Assert.NotNull(store.SetAsidePath);
        Assert.Equal(content, File.ReadAllText(store.SetAsidePath!));
        store.SetInt("k", 1);
        store.Flush();
        Assert.Equal(content, File.ReadAllText(store.SetAsidePath!));
    }
}
