using Icu;

namespace TwinLanes.Platform.UI;

/// <summary>
/// Where a line of text may end, by the Unicode line-breaking rules as ICU implements them: between words at
/// spaces, after hyphens and slashes, between most Han and kana letters (but not before a small kana, a long-vowel
/// mark or closing punctuation), and between the words of scripts written without spaces (Thai) by ICU's
/// dictionary. The library is the system's libicu, the one .NET itself loads for its cultures, reached through
/// icu.net; where it cannot be loaded, lines break at spaces only (one log line says so), and a word too wide for
/// its line is still cut between letters by <see cref="TextMarkup.Wrap"/>.
/// </summary>
public static class LineBreaks
{
    const int CacheLimit = 1024;
    // One iterator for the process: an ICU break iterator is not safe across threads, so every use is locked, and
    // the answers are cached, since a label that shrinks its text asks again for every size it tries.
    static readonly Lock gate = new();
    static readonly Dictionary<string, int[]> cache = new(StringComparer.Ordinal);
    static BreakIterator? iterator;
    static bool loaded, failed, loading;

    /// <summary>Whether ICU answers; false when the library could not be loaded and lines break at spaces only.</summary>
    public static bool UsesIcu
    {
        get
        {
            lock (gate)
                return Load();
        }
    }

    /// <summary>
    /// Loads ICU's line rules and dictionaries on a worker thread, so that the first wrapped label does not wait for
    /// them (a fifth of a second or so); later calls return at once.
    /// </summary>
    public static void LoadInBackground()
    {
        lock (gate)
        {
            if (loaded || loading)
                return;
            loading = true;
        }
        _ = Task.Run(() =>
        {
            lock (gate)
                Load();
        });
    }

    /// <summary>
    /// The offsets, in increasing order, at which a line of <paramref name="text"/> may end: each is the index of
    /// the first character of the next line (spaces before it stay on the line before, to be trimmed). The end of
    /// the text is always one; 0 never is.
    /// </summary>
    public static int[] Of(string text)
    {
        if (string.IsNullOrEmpty(text))
            return [];
        lock (gate)
        {
            if (cache.TryGetValue(text, out var known))
                return known;
            int[] found = Load() ? FromIcu(iterator!, text) : AtSpaces(text);
            if (cache.Count >= CacheLimit)
                cache.Clear();
            cache[text] = found;
            return found;
        }
    }

    static bool Load()
    {
        if (loaded)
            return !failed;
        loaded = true;
        try
        {
            Wrapper.Init();
            // The root rules carry the dictionaries for every script written without spaces; no locale narrows them.
            iterator = BreakIterator.CreateLineInstance(new Locale("en"));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException or FileLoadException or BadImageFormatException or InvalidOperationException)
        {
            failed = true;
            Log.Warning($"The system's ICU library (libicu) could not be loaded ({e.GetType().Name}: {e.Message}); lines of text break at spaces only.");
        }
        return !failed;
    }

    static int[] FromIcu(BreakIterator it, string text)
    {
        it.SetText(text);
        var found = new List<int>();
        for (int p = it.MoveNext(); p != BreakIterator.DONE; p = it.MoveNext())
            if (p > 0)
                found.Add(p);
        if (found.Count == 0 || found[^1] != text.Length)
            found.Add(text.Length);
        return [.. found];
    }

    static int[] AtSpaces(string text)
    {
        var found = new List<int>();
        for (int i = 1; i < text.Length; i++)
            if (text[i] != ' ' && text[i - 1] is ' ' or '\n')
                found.Add(i);
        found.Add(text.Length);
        return [.. found];
    }
}
