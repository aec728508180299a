namespace TwinLanes.Tests.Desktop;

/// <summary>Pictures of the house ads, the shop and the achievements screen, drawn by the desktop program and checked for what must be seen.</summary>
public sealed class ServiceScreensTest
{
    static readonly string[] Lobby = ["--offline"];

    static bool Green((byte R, byte G, byte B, byte A) p) => p.G > p.R + 40 && p.G > p.B + 40;

    [Fact]
    public void TheBannerSitsUnderTheLobbysBottomRow()
    {
        var shot = DesktopProgram.TakeScreenshot("SceneLobby", 90, 540, 960, "lobby_banner", Lobby);
        var strip = shot.AtUi(-150, -625);
        Assert.True(strip.B > strip.R + 30 && strip.R < 70, $"no banner strip at the bottom: {strip}");
        Assert.True(Green(shot.AtUi(120, -548)), "the play button is covered");
    }

    [Fact]
    public void TheFirstPlayShowsTheInterstitialBeforeTheRound()
    {
        var shot = DesktopProgram.TakeScreenshot("SceneLobby", 150, 540, 960, "ad_interstitial", [.. Lobby, "--tap", "btn_play@80"]);
        var card = shot.AtUi(-280, -460);
        Assert.True(card.R < 80 && card.B > card.R, $"no ad card: {card}");
    }

    [Fact]
    public void TheRewardedVideoFillsItsBarAsItRuns()
    {
        var shot = DesktopProgram.TakeScreenshot("SceneLobby", 570, 540, 960, "ad_video_halfway", [.. Lobby, "--tap", "btn_shop@80", "--tap", "btn_buy_1@120"]);
        Assert.True(Green(shot.AtUi(-200, -430)), $"the bar's start is not filled: {shot.AtUi(-200, -430)}");
        Assert.False(Green(shot.AtUi(160, -430)), "the bar is full half-way");
    }

    [Fact]
    public void ClosingTheVideoEarlyAsksFirstOverTheStoppedVideo()
    {
        var shot = DesktopProgram.TakeScreenshot("SceneLobby", 400, 540, 960, "ad_video_stop", [.. Lobby, "--tap", "btn_shop@80", "--tap", "btn_buy_1@120", "--tap", "btn_ad_close@300"]);
        // The question's red Yes and green No sit over the dimmed video.
        var yes = shot.AtUi(-210, -100);
        Assert.True(yes.R > 180 && yes.G < 120, $"the Yes button: {yes}");
        Assert.True(Green(shot.AtUi(210, -100)), $"the No button: {shot.AtUi(210, -100)}");
    }

    [Fact]
    public void TheShopShowsBothOffersReadyToTake()
    {
        var shot = DesktopProgram.TakeScreenshot("SceneLobby", 120, 540, 960, "shop_popup", [.. Lobby, "--tap", "btn_shop@80"]);
        Assert.True(Green(shot.AtUi(215, 170)), "the page offer's button is not shown");
        Assert.True(Green(shot.AtUi(215, -80)), "the video offer's button is not shown");
    }

    [Fact]
    public void TheAchievementsScreenListsTheAchievements()
    {
        var shot = DesktopProgram.TakeScreenshot("SceneLobby", 140, 540, 960, "achievements_popup", [.. Lobby, "--tap", "btn_achievement@80", "--tap", "btn_achievement@90"]);
        var row = shot.AtUi(60, 264);
        Assert.True(row.R > 200 && row.G > 200, $"no first row: {row}");
    }

    [Fact]
    public void TheCrossPromotionListShowsItsOffersWithTheirButtons()
    {
        var shot = DesktopProgram.TakeScreenshot("CPICheck", 40, 540, 960, "cpi_popup", Lobby);
        var play = shot.AtUi(110, 190);
        Assert.True(play.B > play.R + 40, $"the collected offer has no play button: {play}");
        Assert.True(Green(shot.AtUi(110, 40)), "the second offer has no get button");
    }
}
