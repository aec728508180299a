using System.Numerics;
using TwinLanes.Platform;
using TwinLanes.Platform.Headless;
using TwinLanes.Platform.UI;

namespace TwinLanes.Tests.Platform.UI;

/// <summary>
/// A text written into a label's own buffer (a score, a count, hit points) is laid out and drawn exactly as the
/// same text given as a string, through every way a label lays text out, and a label moved between the two forms
/// shows its latest text.
/// </summary>
public sealed class UILabelBufferTest : IDisposable
{
    readonly HeadlessHost host = new(scene: "");
    readonly Transform root;

    public UILabelBufferTest()
    {
        var go = new GameObject("Root");
        go.AddComponent<UIPanel>();
        go.AddComponent<UICamera>();
        root = go.transform;
    }

    public void Dispose() => host.Dispose();

    UILabel Label(string name, float width) => UIBuilder.Label(root, name, Vector2.Zero, new Vector2(width, 60), 32, 1);

    static List<(string Text, Vector2 Offset, Color Color)> Pieces(UILabel label) =>
        label.Runs.Select(r => (r.Text, r.Offset, r.Color)).ToList();

    /// <summary>Each drawn text item of <paramref name="name"/>'s label: its characters, string or none, place and size.</summary>
    List<(string Chars, string? Text, Vector2 Position, float Size)> Drawn(string name)
    {
        var result = new List<(string, string?, Vector2, float)>();
        foreach (ref readonly var item in host.Renderer.Last!.Items)
            if (item.Kind == DrawKind.Text && item.Source?.name == name)
                result.Add((item.TextSpan.ToString(), item.Text, item.Position, item.FontSize));
        return result;
    }

    [Theory]
    [InlineData("12,345 / 40,000", 400f)] // one plain line
    [InlineData("1234567890123456", 120f)] // too wide: shrunk
    [InlineData("[FF4040]12[-] / 50", 400f)] // colour markup
    [InlineData("\u0627\u0644\u0646\u0642\u0627\u0637 12", 400f)] // right to left, with a number kept in its order
    [InlineData("+\u0E02\u0E36\u0E49\u0E19", 400f)] // a Thai tone mark to raise
    public void ABufferedTextIsLaidOutAndDrawnAsTheSameString(string text, float width)
    {
        var asString = Label("lb_string", width);
        var buffered = Label("lb_buffered", width);
        asString.text = text;
        buffered.SetText(text.AsSpan());
        host.Step();

        Assert.Equal(Pieces(asString), Pieces(buffered));
        Assert.Equal(asString.PrintedFontSize, buffered.PrintedFontSize);
        Assert.Equal(asString.printedText, host.TextOf("lb_buffered"));
        Assert.Equal(Drawn("lb_string").Select(d => (d.Chars, d.Position, d.Size)), Drawn("lb_buffered").Select(d => (d.Chars, d.Position, d.Size)));
        Assert.Equal(text, buffered.text);
    }

    [Fact]
    public void APlainLineFromTheBufferIsDrawnWithoutAStringAndAStringLabelHandsOverItsOwn()
    {
        var asString = Label("lb_string", 400);
        var buffered = Label("lb_buffered", 400);
        string score = string.Concat("12", "345");
        asString.text = score;
        buffered.SetText("12345");
        host.Step();

        var fromString = Assert.Single(Drawn("lb_string"));
        Assert.Same(score, fromString.Text);
        var fromBuffer = Assert.Single(Drawn("lb_buffered"));
        Assert.Null(fromBuffer.Text);
        Assert.Equal("12345", fromBuffer.Chars);
    }

    public static TheoryData<(bool Span, string Text)[]> Changes => new()
    {
        // Shorter after longer: nothing of the longer text is left over.
        new[] { (true, "7"), (true, "12,345,678,901,234,567 / 9"), (true, "42") },
        // A string after the buffer, and the buffer after a string.
        new[] { (true, "100"), (false, "abc"), (true, "99") },
        // The same characters again, in either form, change nothing.
        new[] { (true, "5 / 5"), (false, "5 / 5"), (true, "5 / 5") },
        // Emptied through the buffer: nothing is drawn.
        new[] { (false, "3"), (true, "") },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ALabelShowsItsLatestTextWhicheverWayItCame((bool Span, string Text)[] changes)
    {
        var label = Label("lb", 600);
        foreach (var (span, text) in changes)
        {
            if (span)
                label.SetText(text.AsSpan());
            else
                label.text = text;
            host.Step();
            Assert.Equal(text, label.text);
            Assert.Same(label.text, label.text);
            Assert.Equal(text.Length == 0 ? null : text, host.TextOf("lb"));
        }
    }
}
