using TwinLanes.Framework;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;

namespace TwinLanes.Tests.Framework;

public sealed class DefinesTest : IDisposable
{
    readonly HeadlessHost host = new(scene: "");

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(-5f, 0, "00:00")]
    [InlineData(59.4f, 0, "00:59")]
    [InlineData(3725f, 1, "01:02:05")]
    [InlineData(3725f, 0, "02:05")]
    [InlineData(183845f, 2, "02day 03:04")]
    public void RemainingTimeFormats(float seconds, int format, string expected)
    {
        var span = Defines.GetRemainTime(seconds);
        Assert.Equal(expected, Defines.FormatTime(span, format));
        // The same text written into a label's buffer, as a countdown in play shows it.
        var label = new GameObject("lb").AddComponent<TwinLanes.Platform.UI.UILabel>();
        Defines.ShowTime(label, span, format);
        Assert.Equal(expected, label.text);
    }

    [Theory]
    [InlineData(0L, "0", "0 / 0")]
    [InlineData(39600L, "40,000", "39,600 / 40,000")]
    [InlineData(-1234567L, "9", "-1,234,567 / 9")]
    public void NumbersWrittenIntoALabelReadAsTheirStrings(long n, string limit, string outOf)
    {
        var label = new GameObject("lb").AddComponent<TwinLanes.Platform.UI.UILabel>();
        Defines.ShowOutOf(label, n, limit);
        Assert.Equal(outOf, label.text);
        Assert.Equal(Defines.OutOf(n, limit), label.text);
        Defines.ShowNumber(label, n);
        Assert.Equal(n.ToString(System.Globalization.CultureInfo.InvariantCulture), label.text);
    }

    [Theory]
    [InlineData(999f, "999")]
    [InlineData(1000f, "1,000")]
    [InlineData(-2500f, "-2,500")]
    [InlineData(1234567f, "1,234,567")]
    [InlineData(0.5f, "1")]
    [InlineData(0f, "0")]
    public void PricesGroupDigitsAndRoundHalvesAwayFromZero(float price, string expected) =>
        Assert.Equal(expected, Defines.ReplacePrice(price));

    [Fact]
    public void ColourHelpers()
    {
        Assert.Equal("[FFD700]Gold[-]", Defines.HexToString("Gold", "FFD700"));
        Assert.Equal("FF8000", Defines.ColorToHex(new Color32(255, 128, 0)));
        Assert.Equal("[FF8000]x[-]", Defines.ColorToString("x", new Color(1f, 128 / 255f, -1f)));
        var label = new GameObject("l").AddComponent<TwinLanes.Platform.UI.UILabel>();
        label.text = "a [00FF00]b[-]";
        Defines.ColorLabel(label, "FF0000");
        Assert.Equal("a [00FF00]b[-]", label.text);
    }

    [Fact]
    public void GameSpeedPausesCountdownsAndTweensAndUndoesTheFastMode()
    {
        host.Step();
        Defines.gameTime = 0;
        Assert.Equal(0f, Defines.timeScale);
        Assert.Equal(0f, Defines.timeUnScale);
        Assert.Equal(0f, Tweens.timeScale);

        Defines.gameTime = 1;
        Time.timeScale = 10;
        host.Step();
        Assert.Equal(HeadlessHost.FrameTime, Defines.timeScale, 5);
        Assert.Equal(HeadlessHost.FrameTime, Defines.timeUnScale, 5);
        Time.timeScale = 1;
    }

    [Fact]
    public void GameClockRoundTripsAndUsesTheNineOClockEpoch()
    {
        host.LocalNow = new DateTime(1970, 1, 1, 9, 1, 40);
        Assert.Equal(100.0, Defines.GetTimeNow(), 6);
        host.LocalNow = new DateTime(2026, 12, 23, 18, 30, 15, 250);
        Assert.Equal(host.LocalNow, Defines.GetTimeNow(Defines.GetTimeNow()));
        Assert.Equal(new DateTime(1970, 1, 2), Defines.GetTimeNowUTC(86400));
    }
}
