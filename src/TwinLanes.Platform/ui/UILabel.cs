using System.Numerics;
using System.Runtime.InteropServices;

namespace TwinLanes.Platform.UI;

/// <summary>Horizontal placement of each line in a label.</summary>
public enum TextAlignment
{
    /// <summary>Lines start at the left edge.</summary>
    Left,
    /// <summary>Lines are centred.</summary>
    Center,
    /// <summary>Lines end at the right edge.</summary>
    Right,
}

/// <summary>What a label does with text that does not fit its rectangle.</summary>
public enum Overflow
{
    /// <summary>Wraps at the width and shrinks the font until the text fits (never above <see cref="UILabel.fontSize"/>).</summary>
    ShrinkContent,
    /// <summary>Wraps at the width and cuts the lines that do not fit the height.</summary>
    ClampContent,
    /// <summary>One line per given line; the rectangle grows to the text.</summary>
    ResizeFreely,
    /// <summary>Wraps at the width; the height grows to the text.</summary>
    ResizeHeight,
}

/// <summary>Shadow or outline painted behind a label's text.</summary>
public enum LabelEffect
{
    /// <summary>The text alone.</summary>
    None,
    /// <summary>One copy behind, shifted by the effect distance.</summary>
    Shadow,
    /// <summary>Copies around the text at the effect distance, drawing an outline.</summary>
    Outline,
}

/// <summary>
/// A text label. Colour markup: "[RRGGBB]" (or "[RRGGBBAA]") starts a colour and "[-]" ends it, nesting.
/// The layout (wrapping, shrinking, alignment) is redone only when the text or a setting changes.
/// A text that changes often (a score, a count) can be written into the label's own buffer with
/// <see cref="SetText(ReadOnlySpan{char})"/>: a plain line is then measured and drawn from that buffer, and
/// <see cref="text"/> makes its string only when something asks for it.
/// </summary>
public sealed class UILabel : Widget
{
    // The text is a string (textValue), or, after SetText(span), the first charCount characters of chars; then
    // textValue is null until the string is asked for, and a copy of the buffer after that.
    string? textValue = "";
    char[]? chars;
    int charCount;
    bool buffered;
    float fontSizeValue = 32;
    TextAlignment alignmentValue = TextAlignment.Center;
    Overflow overflowValue = Overflow.ShrinkContent;
    int layoutStamp = -1;
    float layoutWidth, layoutHeight;
    // Room for the one run of a plain line, made with the label rather than at its first drawing in play.
    readonly List<Run> runs = new(1);
    float printedFontSize;
    Vector2 printedSize;

    /// <summary>
    /// One piece of text of one colour on one line, placed relative to the rectangle's top-left corner. Its
    /// characters may be the label's own buffer, valid until the label's text next changes.
    /// </summary>
    public readonly record struct Run(ReadOnlyMemory<char> Chars, Vector2 Offset, Color Color)
    {
        /// <summary>A piece whose characters are <paramref name="text"/>.</summary>
        public Run(string text, Vector2 offset, Color color) : this(text.AsMemory(), offset, color)
        {
        }

        /// <summary>The piece's text as a string (the same string when it is one already).</summary>
        public string Text => Chars.ToString();
    }

    /// <summary>The text with its markup.</summary>
    public string text
    {
        get => textValue ??= new string(chars!, 0, charCount);
        set
        {
            value ??= "";
            if (value.AsSpan().SequenceEqual(TextSpan))
            {
                textValue ??= value;
                return;
            }
            textValue = value;
            buffered = false;
            changeStamp++;
        }
    }

    /// <summary>The text with its markup, without making a string of it.</summary>
    public ReadOnlySpan<char> TextSpan => buffered ? chars.AsSpan(0, charCount) : textValue.AsSpan();

    /// <summary>
    /// Sets the text from <paramref name="value"/>, copied into a buffer the label keeps (it grows only for a
    /// longer text), so that a number written into a span on the stack changes the label without allocating.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(TextSpan))
            return;
        if (chars is null || chars.Length < value.Length)
            chars = new char[Math.Max(16, (int)BitOperations.RoundUpToPowerOf2((uint)value.Length))];
        value.CopyTo(chars);
        charCount = value.Length;
        buffered = true;
        textValue = null;
        changeStamp++;
    }

    /// <summary>The text's size in UI units; a shrinking label may draw smaller, never larger.</summary>
    public float fontSize { get => fontSizeValue; set { fontSizeValue = value; changeStamp++; } }
    /// <summary>Where each line sits across the label's width.</summary>
    public TextAlignment alignment { get => alignmentValue; set { alignmentValue = value; changeStamp++; } }
    /// <summary>What happens to text that does not fit the rectangle.</summary>
    public Overflow overflow { get => overflowValue; set { overflowValue = value; changeStamp++; } }

    /// <summary>Extra space between lines, in UI units.</summary>
    public float spacingY;

    /// <summary>Most lines shown (0: no limit).</summary>
    public int maxLineCount;

    /// <summary>A shadow or outline behind the text.</summary>
    public LabelEffect effectStyle = LabelEffect.None;
    /// <summary>The shadow's or outline's colour.</summary>
    public Color effectColor = new(0, 0, 0, 0.6f);
    /// <summary>How far the outline reaches sideways (x) and up and down (y), in UI units; a shadow uses y only, straight down.</summary>
    public Vector2 effectDistance = new(2, 2);

    /// <summary>The text without markup, as shown.</summary>
    public string printedText
    {
        get
        {
            EnsureLayout();
            var sb = new System.Text.StringBuilder();
            float lastY = float.NaN;
            foreach (var r in runs)
            {
                if (!float.IsNaN(lastY) && r.Offset.Y != lastY)
                    sb.Append('\n');
                sb.Append(r.Chars.Span);
                lastY = r.Offset.Y;
            }
            return sb.ToString();
        }
    }

    /// <summary>The font size actually used after shrinking.</summary>
    public float PrintedFontSize { get { EnsureLayout(); return printedFontSize; } }

    /// <summary>The size the laid-out text takes.</summary>
    public Vector2 PrintedSize { get { EnsureLayout(); return printedSize; } }

    /// <summary>The laid-out pieces of text.</summary>
    public IReadOnlyList<Run> Runs { get { EnsureLayout(); return runs; } }

    internal override void Draw(RenderList list, in DrawContext context)
    {
        if (TextSpan.Length == 0)
            return;
        EnsureLayout();
        if (effectStyle != LabelEffect.None)
        {
            if (effectStyle == LabelEffect.Outline)
            {
                AddRuns(list, context, new Vector2(-effectDistance.X, 0), true);
                AddRuns(list, context, new Vector2(effectDistance.X, 0), true);
                AddRuns(list, context, new Vector2(0, effectDistance.Y), true);
            }
            AddRuns(list, context, new Vector2(0, -effectDistance.Y), true);
        }
        AddRuns(list, context, Vector2.Zero, false);
    }

    void AddRuns(RenderList list, in DrawContext context, Vector2 shift, bool effect)
    {
        var rect = LocalRect;
        float rot = context.Rotation * (MathF.PI / 180f);
        float c = MathF.Cos(rot), s = MathF.Sin(rot);
        foreach (var run in runs)
        {
            // Offsets run right and down from the rectangle's top-left corner.
            var local = new Vector2(rect.X + run.Offset.X + shift.X, rect.W - run.Offset.Y + shift.Y) * context.Scale;
            var world = context.Position + new Vector2(local.X * c - local.Y * s, local.X * s + local.Y * c);
            ref var item = ref list.Add();
            Prepare(ref item, context);
            item.Kind = DrawKind.Text;
            item.Chars = run.Chars;
            // A renderer that draws strings gets the run's own string; a run of the label's buffer has none.
            item.Text = MemoryMarshal.TryGetString(run.Chars, out var whole, out int start, out int length) && start == 0 && length == whole.Length ? whole : null;
            item.Position = world;
            item.FontSize = printedFontSize;
            item.Pivot = new Vector2(0, 1);
            var tint = effect ? effectColor : run.Color;
            item.Color = StateLook(new Color(tint.r * (effect ? 1 : color.r), tint.g * (effect ? 1 : color.g), tint.b * (effect ? 1 : color.b), tint.a * color.a * context.Alpha));
        }
    }

    void EnsureLayout()
    {
        if (layoutStamp == changeStamp && layoutWidth == width && layoutHeight == height)
            return;
        Layout();
        layoutStamp = changeStamp;
        layoutWidth = width;
        layoutHeight = height;
    }

    void Layout()
    {
        var measurer = Engine.Current.TextMeasurer;
        if (TryLayoutPlainLine(measurer))
            return;
        var spans = TextMarkup.Parse(text, Color.white);
        // Arabic letters take their joined forms before measuring: those are wider or narrower than the plain letters.
        for (int i = 0; i < spans.Count; i++)
            spans[i] = spans[i] with { Text = TextShaper.Join(spans[i].Text) };
        float size = fontSizeValue;
        bool wrap = overflowValue != Overflow.ResizeFreely;
        List<TextMarkup.Line> lines;
        while (true)
        {
            lines = TextMarkup.Wrap(spans, measurer, size, wrap ? width : float.PositiveInfinity);
            if (maxLineCount > 0 && lines.Count > maxLineCount && overflowValue != Overflow.ShrinkContent)
                lines.RemoveRange(maxLineCount, lines.Count - maxLineCount);
            if (overflowValue != Overflow.ShrinkContent || size <= 6)
                break;
            float h = lines.Count * measurer.LineHeight(size) + Math.Max(0, lines.Count - 1) * spacingY;
            float w = 0;
            foreach (var l in lines) w = Math.Max(w, l.Width);
            bool fits = h <= height + 0.5f && w <= width + 0.5f && (maxLineCount <= 0 || lines.Count <= maxLineCount);
            if (fits)
                break;
            size = MathF.Max(6, MathF.Floor(size * 0.93f));
        }
        // Each line is put in drawing order once it is cut, so a right-to-left paragraph reads from its first line down.
        foreach (var l in lines)
            TextShaper.OrderLine(l, measurer, size);
        printedFontSize = size;
        float lineHeight = measurer.LineHeight(size);
        float maxWidth = 0;
        foreach (var l in lines) maxWidth = Math.Max(maxWidth, l.Width);
        float totalHeight = lines.Count * lineHeight + Math.Max(0, lines.Count - 1) * spacingY;
        if (overflowValue == Overflow.ResizeFreely)
        {
            width = MathF.Ceiling(maxWidth);
            height = MathF.Ceiling(totalHeight);
        }
        else if (overflowValue == Overflow.ResizeHeight)
        {
            height = MathF.Ceiling(totalHeight);
        }
        printedSize = new Vector2(maxWidth, totalHeight);

        runs.Clear();
        float top = (height - totalHeight) / 2; // text block centred vertically
        if (overflowValue == Overflow.ClampContent && totalHeight > height)
            top = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float y = top + i * (lineHeight + spacingY);
            if (overflowValue == Overflow.ClampContent && y + lineHeight > height + 0.5f && i > 0)
                break;
            // A right-to-left line starts at the right: left and right alignment swap for it.
            var align = alignmentValue;
            if (align != TextAlignment.Center && IsRightToLeft(line))
                align = align == TextAlignment.Left ? TextAlignment.Right : TextAlignment.Left;
            float x = align switch
            {
                TextAlignment.Left => 0,
                TextAlignment.Right => width - line.Width,
                _ => (width - line.Width) / 2,
            };
            foreach (var piece in line.Pieces)
            {
                runs.Add(new Run(piece.Text, new Vector2(x + piece.X, y), piece.Color));
            }
        }
    }

    static bool IsRightToLeft(TextMarkup.Line line)
    {
        foreach (var piece in line.Pieces)
            if (TextShaper.HasRightToLeft(piece.Text))
                return true;
        return false;
    }

    /// <summary>
    /// The common case done without building lines: a text with no markup, no line break and no right-to-left
    /// script that fits on one line at its own size (scores, counters, short captions). Labels that change every
    /// frame, like a counting score, then cost no allocation beyond their text, and none at all when the text is
    /// written into the label's buffer.
    /// </summary>
    bool TryLayoutPlainLine(ITextMeasurer measurer)
    {
        var t = TextSpan;
        if (t.Length == 0 || t.IndexOfAny('[', '\n') >= 0 || TextShaper.HasRightToLeft(t))
            return false;
        float size = fontSizeValue;
        float w = measurer.Measure(t, size).X;
        float lineHeight = measurer.LineHeight(size);
        if (overflowValue != Overflow.ResizeFreely && w > width + 0.5f)
            return false; // it would wrap: the full layout decides
        if (overflowValue is Overflow.ShrinkContent or Overflow.ClampContent && lineHeight > height + 0.5f)
        {
            if (overflowValue == Overflow.ClampContent)
                return false;
            // One line too tall for its box: shrink in the same steps as the full layout does.
            while (lineHeight > height + 0.5f && size > 6)
            {
                size = MathF.Max(6, MathF.Floor(size * 0.93f));
                w = measurer.Measure(t, size).X;
                lineHeight = measurer.LineHeight(size);
            }
        }
        printedFontSize = size;
        if (overflowValue == Overflow.ResizeFreely)
        {
            width = MathF.Ceiling(w);
            height = MathF.Ceiling(lineHeight);
        }
        else if (overflowValue == Overflow.ResizeHeight)
        {
            height = MathF.Ceiling(lineHeight);
        }
        printedSize = new Vector2(w, lineHeight);
        float x = alignmentValue switch
        {
            TextAlignment.Left => 0,
            TextAlignment.Right => width - w,
            _ => (width - w) / 2,
        };
        runs.Clear();
        // Thai marks are moved here as in the full layout; any other text is drawn as it is, from the label's
        // buffer or its string, with no allocation.
        var shown = !TextShaper.HasThaiMarks(t) ? (buffered ? chars.AsMemory(0, charCount) : textValue.AsMemory()) : TextShaper.Shape(text).AsMemory();
        runs.Add(new Run(shown, new Vector2(x, (height - lineHeight) / 2), Color.white));
        return true;
    }
}
