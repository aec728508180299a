using System.Text;

namespace TwinLanes.Platform.UI;

/// <summary>Parses label colour markup and breaks text into lines that fit a width.</summary>
public static class TextMarkup
{
    /// <summary>A run of text in one colour, as the markup gives it.</summary>
    /// <param name="Text">The run's text, markup removed.</param>
    /// <param name="Color">Its colour (the label's own where the markup sets none).</param>
    public readonly record struct Span(string Text, Color Color);

    /// <summary>A run of one colour placed on a laid-out line.</summary>
    /// <param name="Text">The run's text.</param>
    /// <param name="X">Its left edge from the line's start, in UI units.</param>
    /// <param name="Color">Its colour.</param>
    public readonly record struct Piece(string Text, float X, Color Color);

    /// <summary>One laid-out line.</summary>
    public sealed class Line
    {
        /// <summary>The line's runs, left to right.</summary>
        public readonly List<Piece> Pieces = new();
        /// <summary>The line's width in UI units.</summary>
        public float Width;
    }

    /// <summary>Splits <paramref name="text"/> into spans of one colour; "[RRGGBB]" pushes a colour, "[-]" pops one. Unknown brackets stay text.</summary>
    public static List<Span> Parse(string text, Color baseColor)
    {
        var result = new List<Span>();
        var stack = new Stack<Color>();
        var current = baseColor;
        var sb = new StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '[')
            {
                int close = text.IndexOf(']', i + 1);
                if (close > i)
                {
                    var inner = text.AsSpan(i + 1, close - i - 1);
                    if (inner.SequenceEqual("-"))
                    {
                        Flush();
                        current = stack.Count > 0 ? stack.Pop() : baseColor;
                        i = close + 1;
                        continue;
                    }
                    if (Color.FromHex(inner) is { } c)
                    {
                        Flush();
                        stack.Push(current);
                        current = c;
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush();
        return result;

        void Flush()
        {
            if (sb.Length == 0)
                return;
            result.Add(new Span(sb.ToString(), current));
            sb.Clear();
        }
    }

    /// <summary>Removes the colour markup from <paramref name="text"/>.</summary>
    public static string Strip(string text)
    {
        var sb = new StringBuilder();
        foreach (var s in Parse(text, Color.white))
            sb.Append(s.Text);
        return sb.ToString();
    }

    /// <summary>
    /// Breaks the spans into lines no wider than <paramref name="maxWidth"/>: at "\n", and otherwise at the last
    /// place the Unicode line-breaking rules allow that fits (<see cref="LineBreaks"/>: between words, also those of
    /// Thai, and between Han and kana letters); inside a word only when it alone is too wide. Combining marks stay
    /// with their letter.
    /// </summary>
    public static List<Line> Wrap(List<Span> spans, ITextMeasurer measurer, float fontSize, float maxWidth)
    {
        // Flatten to characters with colours, then cut into lines.
        var chars = new StringBuilder();
        var colors = new List<Color>();
        foreach (var s in spans)
            foreach (char ch in s.Text)
            {
                chars.Append(ch);
                colors.Add(s.Color);
            }
        string all = chars.ToString();
        int[] breaks = float.IsPositiveInfinity(maxWidth) ? [] : LineBreaks.Of(all);
        var lines = new List<Line>();
        int lineStart = 0;
        while (lineStart <= all.Length)
        {
            int hardEnd = all.IndexOf('\n', lineStart);
            if (hardEnd < 0) hardEnd = all.Length;
            int start = lineStart;
            while (true)
            {
                int end = FitEnd(all, breaks, start, hardEnd, measurer, fontSize, maxWidth);
                lines.Add(MakeLine(all, colors, start, end, measurer, fontSize));
                start = end;
                while (start < hardEnd && all[start] == ' ')
                    start++;
                if (start >= hardEnd)
                    break;
            }
            lineStart = hardEnd + 1;
            if (hardEnd == all.Length)
                break;
        }
        return lines;
    }

    static int FitEnd(string s, int[] breaks, int start, int end, ITextMeasurer m, float size, float maxWidth)
    {
        if (float.IsPositiveInfinity(maxWidth) || m.Measure(s.AsSpan(start, end - start), size).X <= maxWidth)
            return end;
        // The last allowed break whose line, without the spaces it ends in, fits.
        int best = -1;
        int k = Array.BinarySearch(breaks, start + 1);
        for (k = k < 0 ? ~k : k; k < breaks.Length && breaks[k] <= end; k++)
        {
            int lineEnd = breaks[k];
            while (lineEnd > start && s[lineEnd - 1] == ' ')
                lineEnd--;
            if (lineEnd <= start)
                continue;
            if (m.Measure(s.AsSpan(start, lineEnd - start), size).X > maxWidth)
                break;
            best = lineEnd;
        }
        if (best > start)
            return best;
        // A word too wide for the line on its own is cut between letters.
        int lastFit = start;
        for (int i = start + 1; i <= end; i++)
        {
            if (i < end && IsCombining(s[i]))
                continue;
            if (m.Measure(s.AsSpan(start, i - start), size).X > maxWidth)
                break;
            lastFit = i;
        }
        return Math.Max(lastFit, NextCluster(s, start, end));
    }

    static int NextCluster(string s, int i, int end)
    {
        i++;
        while (i < end && IsCombining(s[i]))
            i++;
        return i;
    }

    static bool IsCombining(char c)
    {
        var cat = char.GetUnicodeCategory(c);
        return cat is System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.SpacingCombiningMark or System.Globalization.UnicodeCategory.EnclosingMark
            || char.IsLowSurrogate(c);
    }

    static Line MakeLine(string s, List<Color> colors, int start, int end, ITextMeasurer m, float size)
    {
        var line = new Line();
        int i = start;
        float x = 0;
        while (i < end)
        {
            int j = i + 1;
            while (j < end && colors[j] == colors[i])
                j++;
            string piece = s.Substring(i, j - i);
            line.Pieces.Add(new Piece(piece, x, colors[i]));
            x += m.Measure(piece, size).X;
            i = j;
        }
        line.Width = x;
        return line;
    }
}
