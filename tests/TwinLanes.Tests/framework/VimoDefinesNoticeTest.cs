using TwinLanes.Data;
using TwinLanes.Framework;
using TwinLanes.Framework.Notices;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;

namespace TwinLanes.Tests.Framework;

public sealed class VimoDefinesNoticeTest : IDisposable
{
    HeadlessHost host = null!;
    // What the game handed the device's browser.
    List<string> opened => host.Device.Opened;

    public VimoDefinesNoticeTest() => StartOn("Android");

    void StartOn(string platform, string language = "en-US") =>
        host = new HeadlessHost(scene: "", options: new GameOptions { PlatformName = platform }, services: s => s with { SystemLanguage = language });

    public void Dispose() => host.Dispose();

    NoticePopup BuildNotice()
    {
        var notice = NoticePopup.Build();
        host.Step();
        return notice;
    }

    [Theory]
    [InlineData(true, "12/23/2026_abc")]
    [InlineData(false, "abc")]
    public void MarkIsTakenOnceAndDailyMarksComeBackTheNextDay(bool isDaily, string key)
    {
        Assert.True(VimoDefines.ShowGameNotice("abc", isDaily));
        Assert.Equal(1, PlayerPrefs.GetInt(key));
        Assert.False(VimoDefines.ShowGameNotice("abc", isDaily));
        Assert.True(VimoDefines.ShowGameNotice("other", isDaily));

        host.LocalNow = host.LocalNow.AddDays(1);
        Assert.Equal(isDaily, VimoDefines.ShowGameNotice("abc", isDaily));
        Assert.False(VimoDefines.ShowGameNotice("abc", isDaily));
    }

    [Fact]
    public void MarksSurviveTheNextStart()
    {
        Assert.True(VimoDefines.ShowGameNotice("abc", false));
        using var next = Restart();
        Assert.False(VimoDefines.ShowGameNotice("abc", false));
    }

    HeadlessHost Restart()
    {
        host.Engine.Dispose();
        return new HeadlessHost(dataFolder: host.DataFolder, scene: "");
    }

    public static TheoryData<string, string, string, string, bool> Audiences => new()
    {
        // title, stored backend id, platform, device language, shown
        { "{}", "", "Android", "en-US", true },
        { """{"Show":1,"Locale":"Global","Platform":"Global"}""", "", "Android", "en-US", true },
        { """{"Platform":"Android"}""", "", "Android", "en-US", true },
        // No id on either side addresses nobody: the platform still decides.
        { """{"Platform":"IPhonePlayer"}""", "", "Android", "en-US", false },
        { """{"Locale":"Korean"}""", "", "Android", "ko-KR", true },
        { """{"Locale":"Korean"}""", "", "Android", "en-US", false },
        { """{"UserId":"P1","Platform":"IPhonePlayer","Locale":"Korean"}""", "P1", "Android", "en-US", true },
        { """{"UserId":"P1","Platform":"IPhonePlayer"}""", "P2", "Android", "en-US", false },
        { """{"UserId":"P1"}""", "P2", "Android", "en-US", true },
        { "Plain words, not a header", "", "Android", "en-US", false },
        { "[1,2]", "", "Android", "en-US", false },
        { """{"Show":"daily"}""", "", "Android", "en-US", false },
        { "", "", "Android", "en-US", false },
    };

    [Theory]
    [MemberData(nameof(Audiences))]
    public void NewsReachesOnlyItsAudience(string title, string backendId, string platform, string language, bool shown)
    {
        host.Dispose();
        StartOn(platform, language);
        var notice = BuildNotice();
        PlayerPrefs.SetString("PlayFabId", backendId);

        VimoDefines.ShowTitleNews(new TitleNewsItem("n1", title, "Hello players"));
        host.Step();

        Assert.Equal(shown, notice.isActive);
        Assert.Equal(shown ? "Hello players" : null, host.TextOf("lb_text"));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(7, false)]
    public void NewsComesBackTheNextDayOnlyWhenDaily(int show, bool nextDay)
    {
        var notice = BuildNotice();
        var item = new TitleNewsItem("n1", $$"""{"Show":{{show}}}""", "Hello");
        VimoDefines.ShowTitleNews([item, item]);
        Assert.True(notice.isActive);
        Assert.Empty(notice.queueList);
        host.Step();
        host.Tap("buttonOk");
        host.StepSeconds(0.5f);

        VimoDefines.ShowTitleNews(item);
        Assert.False(notice.isActive);

        host.LocalNow = host.LocalNow.AddDays(1);
        VimoDefines.ShowTitleNews(item);
        Assert.Equal(nextDay, notice.isActive);
    }

    [Theory]
    [InlineData("buttonYes", true)]
    [InlineData("buttonNo", false)]
    public void NewsWithALinkAsksAndOpensItOnYes(string button, bool opens)
    {
        BuildNotice();
        VimoDefines.ShowTitleNews(new TitleNewsItem("n1", """{"Show":1,"URL":"https://example.com/event"}""", "New event!"));
        host.Step();
        Assert.True(host.IsDrawn("buttonYes"));
        Assert.False(host.IsDrawn("buttonOk"));
        host.Tap(button);
        Assert.Equal(opens ? ["https://example.com/event"] : [], opened);
    }

    [Theory]
    [InlineData("https://example.com/a?b=c", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:news@example.com", false)] // the device would open it; a notice's link is a web page or nothing
    [InlineData("/usr/bin/xcalc", false)]
    [InlineData("calc.exe", false)]
    [InlineData("intent://scan#Intent;scheme=zxing;end", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyWebLinksAreOpened(string? link, bool opens)
    {
        VimoDefines.GoNoticeURL(link);
        Assert.Equal(opens ? 1 : 0, opened.Count);
    }

    [Fact]
    public void WithoutANoticeWindowNothingIsShownOrAsked()
    {
        Assert.Null(VimoDefines.Popup(NoticePopup.TYPE.YesOrNo, "m"));
        VimoDefines.ShowTitleNews(new TitleNewsItem("n1", """{"URL":"https://example.com"}""", "Body"));
        Assert.Empty(opened);
    }
}
