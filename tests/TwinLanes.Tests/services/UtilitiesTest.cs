using TwinLanes.Framework;
using TwinLanes.Framework.Widgets;
using TwinLanes.Online;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;
using TwinLanes.Platform.UI;

namespace TwinLanes.Tests.Services;

/// <summary>The small layout, clipboard and id helpers.</summary>
public sealed class UtilitiesTest : IDisposable
{
    readonly HeadlessHost host = new(scene: "");

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(200, 1, 1f, 200f)]
    [InlineData(200, 0, 1f, -200f)]
    [InlineData(70, 1, 0.5f, 35f)]
    [InlineData(0, 1, 1f, 0f)]
    public void BannerAnchorMovesItsAnchorByTheBannersHeight(int height, int side, float ratio, float offset)
    {
        var admob = new GameObject("ads").AddComponent<TwinLanes.Services.Ads.Vimo_Admob>();
        admob.anchor = side;
        var go = new GameObject("part");
        var anchor = go.AddComponent<UIAnchor>();
        var follow = go.AddComponent<BannerAnchor>();
        follow.ratio = ratio;
        VimoDefines.banner_height = height;
        follow.UpdateAhchor();
        Assert.Equal(offset, anchor.pixelOffset.Y);
        Assert.Equal(offset, follow.posY);
    }

    [Theory]
    [InlineData(600f, 60f)]
    [InlineData(500f, 7f)]
    public void RatioToPositionMovesTheMainPartOnTallScreensOnly(float anchorY, float mainY)
    {
        var anchor = new GameObject("anchor");
        var main = new GameObject("main");
        main.transform.localPosition = new System.Numerics.Vector3(0, 7, 0);
        var ratio = new GameObject("ratio").AddComponent<RatioToPosition>();
        ratio.go_anchor = anchor;
        ratio.go_Main = main;
        anchor.transform.localPosition = new System.Numerics.Vector3(0, anchorY, 0);
        host.Step(3);
        Assert.Equal(mainY, main.transform.localPosition.Y);
    }

    [Fact]
    public void TheDeviceIdStaysTheSameAndRandomCodesHaveTheirForm()
    {
        string id = UniqueID.GetDeviceID();
        Assert.Equal(id, UniqueID.GetDeviceID());
        Assert.Equal(id, UniqueID.GetAndroidID());
        Assert.Matches(@"^\d{18,}_\d{1,6}$", UniqueID.GetRandomCode());
        Assert.True(ClipBoard.ExportString("copied text"));
        Assert.Equal(["copied text"], host.Device.Clipboard);
    }
}
