using TwinLanes.Framework;
using TwinLanes.Framework.Widgets;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;
using TwinLanes.Platform.UI;

namespace TwinLanes.Tests.Framework;

public sealed class NumberUITest : IDisposable
{
    readonly HeadlessHost host = new(scene: "");

    public void Dispose() => host.Dispose();

    static (UILabel, T) Make<T>() where T : Component, new()
    {
        var go = new GameObject("n");
        var label = go.AddComponent<UILabel>();
        return (label, go.AddComponent<T>());
    }

    [Theory]
    [InlineData(NumberUI.Format.None, 12.9f, "12")]
    [InlineData(NumberUI.Format.None, -12.9f, "-12")]
    [InlineData(NumberUI.Format.Comma, 1234567f, "1,234,567")]
    [InlineData(NumberUI.Format.Comma, float.MaxValue, "340,282,300,000,000,000,000,000,000,000,000,000,000")]
    [InlineData(NumberUI.Format.Fixed, 3f, "3.00")]
    [InlineData(NumberUI.Format.Pecentage, 0.256f, "26%")]
    public void FormatsWithoutAnimationShowAtOnce(NumberUI.Format format, float value, string expected)
    {
        var (label, n) = Make<NumberUI>();
        n.format = format;
        int finished = 0;
        n.Finished = () => finished++;
        n.value = value;
        Assert.Equal(expected, label.text);
        host.Step(5);
        Assert.Equal(0, finished);
    }

    [Fact]
    public void FrontAndBackTextsAndLongPercentages()
    {
        var (label, n) = Make<NumberUI>();
        n.frontText = "x";
        n.backText = "%";
        n.value = 3;
        Assert.Equal("x3%", label.text);

        var (longLabel, l) = Make<NumberLongUI>();
        l.format = NumberLongUI.Format.Pecentage;
        l.value = 5;
        Assert.Equal("500%", longLabel.text);
    }

    [Fact]
    public void CountsLinearlyFromTheHeldValueAndEndsExactly()
    {
        var (label, n) = Make<NumberUI>();
        n.animate = new NumberChange { isChange = true, time = 1f };
        n.holdvalue = 500;
        n.value = 800;
        host.StepSeconds(0.5f);
        Assert.Equal("650", label.text);

        var (longLabel, l) = Make<NumberLongUI>();
        l.animate = new NumberLongChange { isChange = true, time = 0 };
        int finished = 0;
        l.Finished = () => finished++;
        l.value = 123_456_789;
        Assert.Equal(1f, l.animate.time);
        host.StepSeconds(1.1f);
        Assert.Equal("123456789", longLabel.text);
        Assert.Equal(1, finished);
    }
}
