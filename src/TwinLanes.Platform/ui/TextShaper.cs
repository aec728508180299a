using System.Globalization;
using System.Text;

namespace TwinLanes.Platform.UI;

/// <summary>
/// Turns text from the order it is stored in (logical) into the order a left-to-right glyph renderer must draw it
/// (visual), for fonts drawn without an OpenType shaping engine:
/// <list type="bullet">
/// <item>Arabic letters take their contextual presentation forms (isolated, initial, medial, final) from the
/// Unicode presentation-form blocks, and lam followed by alef becomes one lam-alef ligature;</item>
/// <item>a line whose first strong letter is right-to-left is laid out right to left, while numbers and runs of
/// Latin (or other left-to-right) words inside it keep their own order; brackets are mirrored;</item>
/// <item>Thai tone marks over upper vowels and marks over tall consonants are swapped for moved copies the game's
/// Thai font carries (see <see cref="StackThai"/>);</item>
/// <item>other text is returned as it is, without allocating.</item>
/// </list>
/// This is a deliberately small subset of the Unicode bidirectional algorithm: one paragraph level per line, no
/// embedding controls. That covers the game's texts (Arabic sentences with numbers, the game's Latin name and
/// placeholders). Results are cached, since labels relayout the same texts again and again.
/// Line breaks ("\n") are kept: each line is ordered on its own and the lines stay in their order. Text that a
/// label wraps is joined first (<see cref="Join"/>, which changes widths), wrapped, and then readied line by line
/// (<see cref="OrderLine"/>); shaped whole before wrapping, a right-to-left paragraph would start on its last line
/// and a Thai mark could be wrapped away from its letter.
/// </summary>
public static class TextShaper
{
    const int CacheLimit = 1024;
    // Shared by every engine in the process (tests run side by side), so it is locked.
    static readonly Dictionary<string, string> cache = new(StringComparer.Ordinal);
    static readonly Lock cacheGate = new();

    enum Joining : byte { None, Right, Dual, Causing, Transparent }

    /// <summary>
    /// Ready for drawing: Thai marks moved off each other (<see cref="StackThai"/>), Arabic joined
    /// (<see cref="Join"/>), then ordered line by line (<see cref="Reorder"/>).
    /// </summary>
    public static string Shape(string logical)
    {
        if (string.IsNullOrEmpty(logical))
            return logical ?? "";
        bool rtl = HasRightToLeft(logical);
        if (!rtl && !HasThaiMarks(logical))
            return logical;
        lock (cacheGate)
        {
            if (cache.TryGetValue(logical, out var known))
                return known;
        }
        string stacked = StackThai(logical);
        if (!rtl)
        {
            Remember(logical, stacked);
            return stacked;
        }
        string joined = Join(stacked);
        string result;
        if (joined.Contains('\n'))
        {
            var lines = joined.Split('\n');
            for (int i = 0; i < lines.Length; i++)
                lines[i] = Reorder(lines[i]);
            result = string.Join('\n', lines);
        }
        else
        {
            result = Reorder(joined);
        }
        Remember(logical, result);
        return result;
    }

    static void Remember(string logical, string shaped)
    {
        lock (cacheGate)
        {
            if (cache.Count >= CacheLimit)
                cache.Clear();
            cache[logical] = shaped;
        }
    }

    // Thai ----------------------------------------------------------------------------------------------------------

    // Private-use code points of moved copies of the Thai marks that the game's Thai font carries (tools/fonts/subset.py
    // makes them from the font's own anchors): raised above an upper vowel, moved left over a tall consonant, or both.
    // All three lie inside the Private Use Area (U+E000-U+F8FF): the block after it holds CJK compatibility
    // ideographs, which a Han font would draw first and which normalisation turns into other Han letters.
    const int ThaiRaised = 0xF700, ThaiLeft = 0xF800, ThaiRaisedLeft = 0xF600;

    static bool IsThaiUpper(char c) => c is '\u0E31' or (>= '\u0E34' and <= '\u0E37') or '\u0E47' or '\u0E4D';
    static bool IsThaiTone(char c) => c is >= '\u0E48' and <= '\u0E4C';
    static bool IsThaiTall(char c) => c is '\u0E1B' or '\u0E1D' or '\u0E1F' or '\u0E2C';

    internal static bool HasThaiMarks(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
            if (IsThaiUpper(c) || IsThaiTone(c))
                return true;
        return false;
    }

    /// <summary>
    /// Thai marks for a renderer that draws every mark at the same place above its letter: a tone mark after an
    /// upper vowel is raised above it, marks over a tall consonant move left of its stem, and sara am after a tone
    /// mark is split into its ring and its vowel so the ring goes under the tone mark. Other text is returned as is.
    /// </summary>
    public static string StackThai(string text)
    {
        if (string.IsNullOrEmpty(text) || !HasThaiMarks(text))
            return text ?? "";
        StringBuilder? b = null;
        bool tall = false, upper = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            char put = c;
            if (IsThaiUpper(c))
            {
                if (tall)
                    put = (char)(ThaiLeft + (c & 0xFF));
                upper = true;
            }
            else if (IsThaiTone(c))
            {
                bool amFollows = i + 1 < text.Length && text[i + 1] == '\u0E33';
                if (amFollows)
                {
                    Builder(ref b, text, i).Append(tall ? (char)(ThaiLeft + 0x4D) : '\u0E4D');
                    upper = true;
                }
                put = (upper, tall) switch
                {
                    (true, true) => (char)(ThaiRaisedLeft + (c & 0xFF)),
                    (true, false) => (char)(ThaiRaised + (c & 0xFF)),
                    (false, true) => (char)(ThaiLeft + (c & 0xFF)),
                    _ => c,
                };
                if (amFollows)
                {
                    Builder(ref b, text, i).Append(put).Append('\u0E32');
                    i++;
                    tall = upper = false;
                    continue;
                }
            }
            else if (c is not ('\u0E38' or '\u0E39' or '\u0E3A'))
            {
                // A new letter (or anything else) starts a new cluster; lower vowels leave the upper stack alone.
                tall = IsThaiTall(c);
                upper = false;
            }
            if (put != c || b is not null)
                Builder(ref b, text, i).Append(put);
        }
        return b?.ToString() ?? text;
    }

    static StringBuilder Builder(ref StringBuilder? b, string text, int upTo)
    {
        if (b is null)
        {
            b = new StringBuilder(text.Length + 4);
            b.Append(text, 0, upTo);
        }
        return b;
    }

    /// <summary>Whether the text holds a right-to-left letter (Arabic or Hebrew, including presentation forms).</summary>
    public static bool HasRightToLeft(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
            if (IsRightToLeft(c))
                return true;
        return false;
    }

    // Joining -------------------------------------------------------------------------------------------------------

    /// <summary>
    /// Replaces every Arabic letter by its contextual presentation form and lam + alef by their ligature, keeping
    /// the logical order. Joining never crosses a space or any other non-joining character, so lines broken at
    /// spaces after this step keep the right forms.
    /// </summary>
    public static string Join(string logical)
    {
        if (string.IsNullOrEmpty(logical))
            return logical ?? "";
        bool any = false;
        foreach (char c in logical)
            if (c >= 0x0621 && c <= 0x06FF)
            {
                any = true;
                break;
            }
        if (!any)
            return logical;
        var b = new StringBuilder(logical.Length);
        for (int i = 0; i < logical.Length; i++)
        {
            char c = logical[i];
            if (!Forms.TryGetValue(c, out var f))
            {
                b.Append(c);
                continue;
            }
            int prev = PreviousJoining(logical, i);
            bool joinsBefore = prev >= 0 && JoinsForward(TypeOf(logical[prev])) && JoinsBackward(TypeOf(c));
            if (c == '\u0644')
            {
                int next = NextJoining(logical, i);
                if (next >= 0 && LamAlef.TryGetValue(logical[next], out var lig))
                {
                    b.Append(joinsBefore ? lig.Final : lig.Isolated);
                    // Marks between the lam and the alef follow the ligature.
                    for (int k = i + 1; k < next; k++)
                        b.Append(logical[k]);
                    i = next;
                    continue;
                }
            }
            int after = NextJoining(logical, i);
            bool joinsAfter = after >= 0 && JoinsForward(TypeOf(c)) && JoinsBackward(TypeOf(logical[after]));
            char form = (joinsBefore, joinsAfter) switch
            {
                (true, true) => f.Medial,
                (true, false) => f.Final,
                (false, true) => f.Initial,
                _ => f.Isolated,
            };
            b.Append(form == '\0' ? (joinsBefore ? f.Final : f.Isolated) : form);
        }
        return b.ToString();
    }

    static bool JoinsForward(Joining j) => j is Joining.Dual or Joining.Causing;
    static bool JoinsBackward(Joining j) => j is Joining.Dual or Joining.Right or Joining.Causing;

    static int PreviousJoining(string s, int i)
    {
        for (int k = i - 1; k >= 0; k--)
            if (TypeOf(s[k]) != Joining.Transparent)
                return k;
        return -1;
    }

    static int NextJoining(string s, int i)
    {
        for (int k = i + 1; k < s.Length; k++)
            if (TypeOf(s[k]) != Joining.Transparent)
                return k;
        return -1;
    }

    static Joining TypeOf(char c)
    {
        if (c == '\u0640')
            return Joining.Causing;
        if (Forms.TryGetValue(c, out var f))
            return f.Initial == '\0' ? Joining.Right : Joining.Dual;
        if ((c >= 0x064B && c <= 0x065F) || c == 0x0670 || (c >= 0x06D6 && c <= 0x06ED && c != 0x06DD && c != 0x06DE && c != 0x06E5 && c != 0x06E6))
            return Joining.Transparent;
        return Joining.None;
    }

    readonly record struct Form(char Isolated, char Final, char Initial, char Medial);
    readonly record struct Ligature(char Isolated, char Final);

    static Form Dual(int iso) => new((char)iso, (char)(iso + 1), (char)(iso + 2), (char)(iso + 3));
    static Form Right(int iso) => new((char)iso, (char)(iso + 1), '\0', '\0');

    static readonly Dictionary<char, Form> Forms = new()
    {
        ['\u0621'] = new Form('\uFE80', '\uFE80', '\0', '\0'), // hamza: never joins, one form
        ['\u0622'] = Right(0xFE81), ['\u0623'] = Right(0xFE83), ['\u0624'] = Right(0xFE85), ['\u0625'] = Right(0xFE87),
        ['\u0626'] = Dual(0xFE89), ['\u0627'] = Right(0xFE8D), ['\u0628'] = Dual(0xFE8F), ['\u0629'] = Right(0xFE93),
        ['\u062A'] = Dual(0xFE95), ['\u062B'] = Dual(0xFE99), ['\u062C'] = Dual(0xFE9D), ['\u062D'] = Dual(0xFEA1),
        ['\u062E'] = Dual(0xFEA5), ['\u062F'] = Right(0xFEA9), ['\u0630'] = Right(0xFEAB), ['\u0631'] = Right(0xFEAD),
        ['\u0632'] = Right(0xFEAF), ['\u0633'] = Dual(0xFEB1), ['\u0634'] = Dual(0xFEB5), ['\u0635'] = Dual(0xFEB9),
        ['\u0636'] = Dual(0xFEBD), ['\u0637'] = Dual(0xFEC1), ['\u0638'] = Dual(0xFEC5), ['\u0639'] = Dual(0xFEC9),
        ['\u063A'] = Dual(0xFECD), ['\u0641'] = Dual(0xFED1), ['\u0642'] = Dual(0xFED5), ['\u0643'] = Dual(0xFED9),
        ['\u0644'] = Dual(0xFEDD), ['\u0645'] = Dual(0xFEE1), ['\u0646'] = Dual(0xFEE5), ['\u0647'] = Dual(0xFEE9),
        ['\u0648'] = Right(0xFEED), ['\u064A'] = Dual(0xFEF1),
        // Alef maksura joins on both sides, but its initial and medial forms live in the other presentation block.
        ['\u0649'] = new Form('\uFEEF', '\uFEF0', '\uFBE8', '\uFBE9'),
        // Letters of Persian and Urdu loanwords that players' names and brand names may carry.
        ['\u067E'] = Dual(0xFB56), ['\u0686'] = Dual(0xFB7A), ['\u0698'] = Right(0xFB8A), ['\u06A9'] = Dual(0xFB8E),
        ['\u06AF'] = Dual(0xFB92), ['\u06CC'] = Dual(0xFBFC),
    };

    static readonly Dictionary<char, Ligature> LamAlef = new()
    {
        ['\u0622'] = new('\uFEF5', '\uFEF6'),
        ['\u0623'] = new('\uFEF7', '\uFEF8'),
        ['\u0625'] = new('\uFEF9', '\uFEFA'),
        ['\u0627'] = new('\uFEFB', '\uFEFC'),
    };

    // Labels --------------------------------------------------------------------------------------------------------

    /// <summary>
    /// Readies one wrapped line of a label for drawing, in place: Thai marks are moved (<see cref="StackThai"/>) and
    /// the line is put in visual order (<see cref="Reorder"/>), keeping each character's colour; the pieces are
    /// rebuilt left to right and measured again. Wrap the text after <see cref="Join"/> and call this on every
    /// line, so that a right-to-left paragraph keeps its first words on its first line.
    /// </summary>
    public static void OrderLine(TextMarkup.Line line, ITextMeasurer measurer, float fontSize)
    {
        var pieces = line.Pieces;
        if (pieces.Count == 0)
            return;
        bool rtl = false, thai = false;
        foreach (var p in pieces)
        {
            rtl |= HasRightToLeft(p.Text);
            thai |= HasThaiMarks(p.Text);
        }
        if (!rtl && !thai)
            return;
        var text = new StringBuilder();
        var colors = new List<Color>();
        foreach (var p in pieces)
        {
            string stacked = StackThai(p.Text);
            text.Append(stacked);
            for (int i = 0; i < stacked.Length; i++)
                colors.Add(p.Color);
        }
        string logical = text.ToString();
        var order = new int[logical.Length];
        if (rtl)
            VisualOrder(logical, order);
        else
            for (int i = 0; i < order.Length; i++)
                order[i] = i;
        pieces.Clear();
        float x = 0;
        var run = new StringBuilder();
        Color runColor = colors.Count > 0 ? colors[Index(order[0])] : Color.white;
        foreach (int slot in order)
        {
            int i = Index(slot);
            if (colors[i] != runColor && run.Length > 0)
                Flush();
            runColor = colors[i];
            run.Append(slot < 0 ? Mirror(logical[i]) : logical[i]);
        }
        Flush();
        line.Width = x;

        void Flush()
        {
            string piece = run.ToString();
            pieces.Add(new TextMarkup.Piece(piece, x, runColor));
            x += measurer.Measure(piece, fontSize).X;
            run.Clear();
        }
    }

    static int Index(int slot) => slot < 0 ? ~slot : slot;

    // Ordering ------------------------------------------------------------------------------------------------------

    enum Dir : byte { L, R, N }

    /// <summary>
    /// The visual order of one line (no "\n"): its direction is that of its first strong letter; right-to-left runs
    /// are reversed (a letter keeps its marks after it), left-to-right runs and numbers keep their order, and
    /// neutral characters between two runs of the same direction take it, others take the line's direction.
    /// </summary>
    public static string Reorder(string line)
    {
        if (string.IsNullOrEmpty(line) || !HasRightToLeft(line))
            return line ?? "";
        var order = new int[line.Length];
        VisualOrder(line, order);
        var sb = new StringBuilder(line.Length);
        foreach (int i in order)
            sb.Append(i < 0 ? Mirror(line[~i]) : line[i]);
        return sb.ToString();
    }

    /// <summary>
    /// Fills <paramref name="order"/> with the logical index of the character drawn at each visual position; an
    /// index is stored as its bitwise complement (~i) where the character sits in a right-to-left run, and so is
    /// drawn mirrored when it is a bracket.
    /// </summary>
    static void VisualOrder(string line, int[] order)
    {
        int n = line.Length;
        var dirs = new Dir[n];
        Dir paragraph = Dir.N;
        for (int i = 0; i < n; i++)
        {
            dirs[i] = Classify(line, i);
            // Digits are weak: the line's direction comes from its first letter.
            if (paragraph == Dir.N && dirs[i] != Dir.N && !IsDigit(line[i]))
                paragraph = dirs[i];
        }
        if (paragraph == Dir.N)
            paragraph = Dir.L;
        // Marks go with the letter before them.
        for (int i = 1; i < n; i++)
            if (IsMark(line[i]))
                dirs[i] = dirs[i - 1];
        // Separators inside a number ("1,000", "37.5", "10:30") and signs or percent next to it stay with it.
        for (int i = 0; i < n; i++)
        {
            if (dirs[i] != Dir.N)
                continue;
            char c = line[i];
            bool digitBefore = i > 0 && IsDigit(line[i - 1]);
            bool digitAfter = i + 1 < n && IsDigit(line[i + 1]);
            if ((c is ',' or '.' or ':' or '/' or '\u066B' or '\u066C') && digitBefore && digitAfter)
                dirs[i] = Dir.L;
            else if ((c is '+' or '-' or '\u2212' or '$' or '#') && digitAfter)
                dirs[i] = Dir.L;
            else if ((c is '%' or '\u066A') && digitBefore)
                dirs[i] = Dir.L;
        }
        // Neutrals: the direction on both sides when they agree, else the line's.
        for (int i = 0; i < n;)
        {
            if (dirs[i] != Dir.N)
            {
                i++;
                continue;
            }
            int j = i;
            while (j < n && dirs[j] == Dir.N)
                j++;
            Dir before = i > 0 ? dirs[i - 1] : paragraph;
            Dir after = j < n ? dirs[j] : paragraph;
            Dir resolved = before == after ? before : paragraph;
            for (int k = i; k < j; k++)
                dirs[k] = resolved;
            i = j;
        }

        var runs = new List<(int Start, int End, Dir Dir)>();
        for (int i = 0; i < n;)
        {
            int j = i + 1;
            while (j < n && dirs[j] == dirs[i])
                j++;
            runs.Add((i, j, dirs[i]));
            i = j;
        }
        if (paragraph == Dir.R)
            runs.Reverse();
        int at = 0;
        foreach (var (start, end, dir) in runs)
        {
            if (dir == Dir.L)
            {
                for (int i = start; i < end; i++)
                    order[at++] = i;
                continue;
            }
            // Reverse by clusters: a base letter and the marks after it stay in that order.
            int k = end;
            while (k > start)
            {
                int clusterStart = k - 1;
                while (clusterStart > start && (IsMark(line[clusterStart]) || char.IsLowSurrogate(line[clusterStart])))
                    clusterStart--;
                if (clusterStart == k - 1)
                    order[at++] = ~clusterStart;
                else
                    for (int i = clusterStart; i < k; i++)
                        order[at++] = i;
                k = clusterStart;
            }
        }
    }

    static Dir Classify(string s, int i)
    {
        char c = s[i];
        if (IsRightToLeft(c))
            return Dir.R;
        if (IsDigit(c) || char.IsLetter(c) || char.IsSurrogate(c))
            return Dir.L;
        return Dir.N;
    }

    static bool IsDigit(char c) => c is >= '0' and <= '9' || (c >= '\u0660' && c <= '\u0669') || (c >= '\u06F0' && c <= '\u06F9');

    static bool IsRightToLeft(char c) =>
        (c >= '\u0590' && c <= '\u08FF' && !IsDigit(c) && !IsMark(c) && !(c >= '\u0600' && c <= '\u0605') && c != '\u060C' && c != '\u066B' && c != '\u066C' && c != '\u066A')
        || (c >= '\uFB1D' && c <= '\uFDFF') || (c >= '\uFE70' && c <= '\uFEFC');

    static bool IsMark(char c)
    {
        var cat = CharUnicodeInfo.GetUnicodeCategory(c);
        return cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark;
    }

    /// <summary>
    /// Whether <paramref name="c"/> is drawn over or under the letter before it and takes no room of its own: a
    /// non-spacing or enclosing mark, or one of the moved Thai mark copies <see cref="StackThai"/> puts in.
    /// </summary>
    public static bool IsZeroWidthMark(char c)
    {
        if (c is >= (char)ThaiRaised and < (char)(ThaiLeft + 0x100))
            return true;
        if (c is >= (char)(ThaiRaisedLeft + 0x48) and <= (char)(ThaiRaisedLeft + 0x4C))
            return true;
        var cat = CharUnicodeInfo.GetUnicodeCategory(c);
        return cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;
    }

    static char Mirror(char c) => c switch
    {
        '(' => ')', ')' => '(', '[' => ']', ']' => '[', '{' => '}', '}' => '{', '<' => '>', '>' => '<',
        '«' => '»', '»' => '«', '‹' => '›', '›' => '‹',
        _ => c,
    };
}
