using TwinLanes.Data;
using TwinLanes.Online;

namespace TwinLanes.Tests.Data;

public class ServerDataTest
{
    [Fact]
    public void DefaultsLetEveryClientPassAndTryAllProviders()
    {
        using var fixture = new DataTestEngine();
        ServerData.InitVideo();
        Assert.Equal([VimoVideo.KIND.VideoAds, VimoVideo.KIND.AppLovin, VimoVideo.KIND.AdColony], ServerData.video);
        Assert.Equal(0, ServerData.version);

        ServerData.SetVideo("{\"kind\":[\"AdColony\"]}");
        ServerData.InitVideo();
        Assert.Equal([VimoVideo.KIND.AdColony], ServerData.video);
    }

    [Theory]
    [InlineData("{\"kind\":[]}", "")]
    [InlineData("{\"kind\":[\"VideoAds\",\"AppLovin\"]}", "VideoAds,AppLovin")]
    [InlineData("{\"kind\":[2,0]}", "AdColony,VideoAds")]
    [InlineData("", "AppLovin")]
    [InlineData("not json", "AppLovin")]
    [InlineData("{\"kind\":[\"Unknown\"]}", "AppLovin")]
    [InlineData("null", "AppLovin")]
    public void VideoSettingReplacesTheListOrIsIgnored(string data, string expected)
    {
        using var fixture = new DataTestEngine();
        ServerData.SetVideo("{\"kind\":[\"AppLovin\"]}");
        ServerData.SetVideo(data);
        Assert.Equal(expected, string.Join(",", ServerData.video));
    }

    [Theory]
    [InlineData("{\"playFabIds\":[\"A1\",\"B2\"]}", "A1,B2")]
    [InlineData("{\"playFabIds\":[]}", "")]
    [InlineData("{broken", "OLD")]
    [InlineData("", "OLD")]
    [InlineData("{\"playFabIds\":[\"C3\",null]}", "C3")]
    public void BanListIsReplacedOnlyByAReadableText(string data, string expected)
    {
        using var fixture = new DataTestEngine();
        ServerData.SetBanList("{\"playFabIds\":[\"OLD\"]}");
        ServerData.SetBanList(data);
        Assert.Equal(expected, string.Join(",", ServerData.ban_list!.playFabIds));
        Assert.False(ServerData.IsBanned("NOT-THERE"));
    }

    [Theory]
    [InlineData("{\"Android\":12,\"Linux\":7}", 7, "Android,Linux")]
    [InlineData("{\"Android\":12}", 3, "Android")]
    [InlineData("", 3, "")]
    [InlineData("{\"Linux\":\"seven\"}", 3, "Old,Linux")]
    [InlineData("[1]", 3, "Old,Linux")]
    public void MinimumVersionForThisPlatform(string data, int version, string platforms)
    {
        using var fixture = new DataTestEngine(options: new GameOptions { PlatformName = "Linux" });
        ServerData.SetMinVersion("{\"Old\":1,\"Linux\":3}");
        ServerData.SetMinVersion(data);
        Assert.Equal(version, ServerData.version);
        Assert.Equal(platforms, string.Join(",", ServerData.min_version.Keys));
    }
}
