using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Online.Tests.Support;
using CUSTOM = TwinLanes.Online.PlayFabManager.RESPONSE_EVENT_CUSTOM;
using EVENT = TwinLanes.Online.PlayFabBase.RESPONSE_EVENT;

namespace TwinLanes.Online.Tests;

/// <summary>Title data, news, coupons, cloud functions and the friend-request scheme, against the real server.</summary>
public class TitleTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    readonly List<string> events = new();

    void Listen()
    {
        EventManager.AddListener(EVENT.GetTitleData, () => events.Add("data"));
        EventManager.AddListener(EVENT.GetTitleNews, () => events.Add("news"));
        EventManager.AddListener<string>(EVENT.RedeemCouponSuccess, item => events.Add("coupon " + item));
        EventManager.AddListener<string>(EVENT.RedeemCouponFail, error => events.Add("coupon failed " + error));
        EventManager.AddListener<string, object?>(EVENT.CloudScript, (name, _) => events.Add("function " + name));
        EventManager.AddListener(CUSTOM.ResponseSendAddFriendRemove, () => events.Add("request removed"));
    }

    [Fact]
    public void Title_data_and_news_are_kept_for_the_screens_news_oldest_first()
    {
        using var device = new Device(server.BaseUrl).LoggedIn();
        Listen();
        device.Client.RequestGetTitleData();
        device.Client.RequestGetTitleNews(100);
        device.Settle();

        Assert.Equal(["data", "news"], events.Order());
        Assert.Equal("{\"Android\":12}", PlayFabCenter.titleDataList!["min_version"]);
        Assert.Equal("[]", PlayFabCenter.titleDataList["CPI"]);
        Assert.Equal(["first", "second"], PlayFabCenter.titleNewsList!.Select(n => n.Body));

        device.Client.RequestGetTitleData(["CPI"]);
        device.Settle();
        Assert.Equal(["CPI"], PlayFabCenter.titleDataList.Keys);
    }

    [Theory]
    [InlineData("WELCOME", "coupon gem_pack", "coupon failed CouponAlreadyRedeemed")]
    [InlineData("NO-SUCH-CODE", "coupon failed CouponCodeNotFound", "coupon failed CouponCodeNotFound")]
    public void Coupons_report_the_first_item_or_the_error_name(string code, string first, string second)
    {
        using var device = new Device(server.BaseUrl).LoggedIn();
        Listen();
        device.Client.RequestRedeemCoupon(code);
        device.Settle();
        device.Client.RequestRedeemCoupon(code);
        device.Settle();
        Assert.Equal([first, second], events);
    }

    [Fact]
    public void The_current_time_function_is_logged_and_announced_and_an_unknown_one_only_logged()
    {
        using var device = new Device(server.BaseUrl).LoggedIn();
        Listen();
        device.Client.RequestCloudScript("currentTime");
        device.Settle();
        device.Client.RequestCloudScript("noSuchFunction");
        device.Settle();

        Assert.Equal(["function currentTime"], events);
        Assert.Contains(device.LogLines, l => l.StartsWith("# PlayFab >> currentTime : " + DateTime.UtcNow.Year));
        Assert.Contains("# PlayFab >> Error : CloudScriptNotFound", device.LogLines);
    }

    [Fact]
    public void Removing_a_friend_request_sorts_the_own_list_and_always_announces()
    {
        using var device = new Device(server.BaseUrl).LoggedIn();
        Listen();
        string key = device.Client.request_friend_key;
        Assert.Equal("REAL_request_friend", key);
        device.Client.RequestUpdateUserData(new PlayFabUserData
        {
            cmd = "setup",
            key = key,
            data = "{\"FriendList\":[{\"PlayFabId\":\"X1\",\"DisplayName\":\"\"},{\"PlayFabId\":\"Y2\",\"DisplayName\":\"Bea\"}]}",
        });
        device.Settle();

        device.Client.RequestSendAddFriendRemove("nobody");
        device.Settle();
        Assert.Equal(["request removed"], events);
        Assert.Equal(["Bea", "No name"], PlayFabCenter.requestFriendsList!.FriendList.Select(f => f.DisplayName));

        // A stored list that is not JSON stops the answer: no event, the earlier list stays.
        device.Client.RequestUpdateUserData(new PlayFabUserData { cmd = "setup", key = key, data = "{not json" });
        device.Settle();
        device.Client.RequestSendAddFriendRemove("Y2");
        device.Settle();
        Assert.Single(events);
        Assert.Equal(2, PlayFabCenter.requestFriendsList.FriendList.Count);
    }
}
