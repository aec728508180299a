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
    public void AFullDiskIsLoggedWhenWritesStartFailingWithACountWhileTheyFailAndWhenTheyWorkAgain()
    {
        var store = new PreferenceStore(folder);
        store.SetString("SAVEDATA", "kept");
        Assert.True(store.Flush());
        var lines = new List<(LogLevel Level, string Text)>();
        void Listen(LogLevel level, string text)
        {
            if (text.Contains(folder, StringComparison.Ordinal))
                lock (lines)
                    lines.Add((level, text));
        }
        // The atomic write's temporary file cannot be made where a folder of its name stands, as on a full disk.
        string blocker = Path.Combine(folder, ".prefs.json." + Environment.ProcessId + ".tmp");
        Directory.CreateDirectory(blocker);
        Log.Written += Listen;
        try
        {
            for (int frame = 0; frame < 120; frame++)
            {
                store.SetInt("frame", frame);
                store.FlushSoon();
                store.EndOfFrame();
                store.WaitForWrites();
            }
            Assert.Equal("kept", new PreferenceStore(folder).GetString("SAVEDATA"));
            int failed = store.FailedWrites;
            Assert.True(failed >= 120, $"{failed} failed writes counted");
            Directory.Delete(blocker);
            store.EndOfFrame();
            store.WaitForWrites();
            Assert.Equal(0, store.FailedWrites);
            Assert.Equal(119, new PreferenceStore(folder).GetInt("frame"));

            Assert.Collection(lines,
                l => Assert.Equal(LogLevel.Error, l.Level),
                l => Assert.Contains("10 writes in a row failed", l.Text, StringComparison.Ordinal),
                l => Assert.Contains("100 writes in a row failed", l.Text, StringComparison.Ordinal),
                l => Assert.Contains($"written again, after {failed} failed writes", l.Text, StringComparison.Ordinal));
        }
        finally
        {
            Log.Written -= Listen;
        }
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
