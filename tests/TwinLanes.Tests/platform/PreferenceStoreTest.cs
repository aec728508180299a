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
