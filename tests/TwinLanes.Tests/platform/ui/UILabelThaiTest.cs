using TwinLanes.Platform;
using TwinLanes.Platform.Headless;
using TwinLanes.Platform.UI;

namespace TwinLanes.Tests.Platform.UI;

/// <summary>
/// A label draws Thai with its marks moved off each other whichever way it lays the text out: the quick single
/// line, wrapped lines, or lines with colour markup.
/// </summary>
public sealed class UILabelThaiTest : IDisposable
{
    readonly HeadlessHost host = new(scene: "");

    public void Dispose() => host.Dispose();

    const string Up = "\u0E02\u0E36\u0E49\u0E19"; // khuen: a tone mark after an upper vowel

    [Theory]
    [InlineData(Up, 400f, 1)]
    [InlineData(Up + " " + Up + " " + Up + " " + Up, 60f, 2)]
    [InlineData("[FF0000]" + Up + "[-] ok", 400f, 1)]
    [InlineData("\u0E41\u0E23\u0E07\u0E22\u0E34\u0E48\u0E07" + Up, 400f, 1)]
    public void AToneMarkOverAnUpperVowelIsDrawnRaised(string text, float width, int atLeastLines)
    {
        var label = new GameObject("lb").AddComponent<UILabel>();
        label.fontSize = 22;
        label.overflow = Overflow.ClampContent;
        label.SetSize(width, 200);
        label.text = text;

        var drawn = string.Concat(label.Runs.Select(r => r.Text));
        Assert.True(label.Runs.Select(r => r.Offset.Y).Distinct().Count() >= atLeastLines, $"laid out on {atLeastLines}+ lines");
        // Ordinal: a culture-aware search skips the private-use copies the shaper puts in.
        Assert.DoesNotContain("\u0E36\u0E49", drawn, StringComparison.Ordinal);
        Assert.DoesNotContain("\u0E34\u0E48", drawn, StringComparison.Ordinal);
        Assert.Contains("\u0E36\uF749", drawn, StringComparison.Ordinal);
    }
}
