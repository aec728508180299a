using System.Runtime.CompilerServices;
using System.Text;
using TwinLanes.Platform.UI;

namespace TwinLanes.Platform;

/// <summary>
/// The UI toolkit's localisation table: texts by key, one column per language, and the current language.
/// Tables are CSV text: the first row names the columns ("KEY", then one language name per column), every other
/// row is a key followed by its texts. Cells follow the usual CSV quoting ("" inside quotes is a quote), and the two
/// characters "\n" in a cell stand for a line break so that a row stays on one line of the file.
/// Loading another table merges it: its cells replace the same key's cells of the same language, and new keys
/// and languages are added. Labels bound with <see cref="UILocalize"/> follow every change of language at once.
/// The table belongs to the running engine, so a new engine (a new test host) starts with an empty one.
/// </summary>
public static class Localization
{
    sealed class State
    {
        public readonly List<string> languages = new();
        public readonly Dictionary<string, string?[]> texts = new(StringComparer.Ordinal);
        public readonly List<UILocalize> bound = new();
        public readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
        public readonly List<UILocalize> scratch = new();
        public string language = "";
        public int column = -1;
    }

    static readonly ConditionalWeakTable<Engine, State> states = new();

    static State Current => states.GetValue(Engine.Current, static _ => new State());

    /// <summary>The current language's name ("" until one is set).</summary>
    public static string language
    {
        get => Current.language;
        set => SetLanguage(value);
    }

    /// <summary>The language columns of the loaded tables, in the order they were first seen.</summary>
    public static IReadOnlyList<string> knownLanguages => Current.languages;

    /// <summary>Every key loaded, in no particular order.</summary>
    public static IEnumerable<string> Keys => Current.texts.Keys;

    /// <summary>
    /// Sets the current language by name and relocalises every bound label now. A name that no table has a column
    /// for is kept (so a table loaded later can supply it), and texts fall back to the first column meanwhile.
    /// </summary>
    public static void SetLanguage(string name)
    {
        var s = Current;
        name ??= "";
        s.language = name;
        s.column = s.languages.IndexOf(name);
        if (s.column < 0 && name.Length > 0)
            Log.Warning($"Localization: no column for language '{name}'; showing the first column's texts.");
        Refresh(s);
    }

    /// <summary>Merges a CSV table into the texts already loaded; returns the number of rows read.</summary>
    public static int Load(string csvText)
    {
        var s = Current;
        var rows = ReadCsv(csvText);
        if (rows.Count == 0)
            return 0;
        var header = rows[0];
        var columnOf = new int[header.Count];
        for (int c = 1; c < header.Count; c++)
        {
            string lang = header[c].Trim();
            if (lang.Length == 0)
            {
                columnOf[c] = -1;
                continue;
            }
            int index = s.languages.IndexOf(lang);
            if (index < 0)
            {
                s.languages.Add(lang);
                index = s.languages.Count - 1;
                foreach (var key in s.texts.Keys.ToList())
                {
                    var grown = s.texts[key];
                    Array.Resize(ref grown, s.languages.Count);
                    s.texts[key] = grown;
                }
            }
            columnOf[c] = index;
        }
        int count = 0;
        for (int r = 1; r < rows.Count; r++)
        {
            var row = rows[r];
            string key = row[0].Trim();
            if (key.Length == 0)
                continue;
            if (!s.texts.TryGetValue(key, out var cells))
                s.texts[key] = cells = new string?[s.languages.Count];
            for (int c = 1; c < row.Count && c < columnOf.Length; c++)
            {
                if (columnOf[c] < 0 || row[c].Length == 0)
                    continue;
                cells[columnOf[c]] = Unescape(row[c]);
            }
            count++;
        }
        s.column = s.languages.IndexOf(s.language);
        Refresh(s);
        return count;
    }

    /// <summary>
    /// Loads every text resource under <paramref name="path"/>: the resource itself ("CSV/Localization.csv") and
    /// every ".csv" file in a folder of that name, folder by folder and file by file in name order, so that a later
    /// table can add keys or override texts of an earlier one. Returns the number of tables loaded.
    /// </summary>
    public static int LoadResources(ResourceStore store, string path)
    {
        int tables = 0;
        string? text = store.LoadText(path);
        if (text is not null)
        {
            Load(text);
            tables++;
        }
        foreach (var folder in store.Folders)
        {
            string dir = Path.Combine(folder, path);
            if (!Directory.Exists(dir))
                continue;
            foreach (var file in Directory.GetFiles(dir, "*.csv").OrderBy(Path.GetFileName, StringComparer.Ordinal))
            {
                try
                {
                    Load(File.ReadAllText(file));
                    tables++;
                }
                catch (IOException e)
                {
                    Log.Error($"Localization: cannot read '{file}': {e.Message}");
                }
            }
        }
        return tables;
    }

    /// <summary>Whether a table holds <paramref name="key"/>.</summary>
    public static bool Exists(string? key) => !string.IsNullOrEmpty(key) && Current.texts.ContainsKey(key);

    /// <summary>
    /// The text of <paramref name="key"/> in the current language. An empty cell falls back to the first column
    /// that has a text; an unknown key gives the key itself (with one log line), so a missing row shows up on
    /// screen instead of as a blank.
    /// </summary>
    public static string Get(string key)
    {
        var s = Current;
        if (key is null || !s.texts.TryGetValue(key, out var cells))
        {
            if (key is not null && s.reportedMissing.Add(key))
                Log.Warning($"Localization: no text for key '{key}'.");
            return key ?? "";
        }
        if (s.column >= 0 && cells[s.column] is { } text)
            return text;
        foreach (var cell in cells)
            if (cell is not null)
                return cell;
        return key;
    }

    /// <summary>The text of <paramref name="key"/> in the named language, or null when that cell is empty or unknown.</summary>
    public static string? Get(string key, string languageName)
    {
        var s = Current;
        int column = s.languages.IndexOf(languageName);
        return column >= 0 && s.texts.TryGetValue(key, out var cells) ? cells[column] : null;
    }

    /// <summary>Binds <paramref name="label"/> to <paramref name="key"/>: it shows the key's text now and after every change of language.</summary>
    public static UILocalize Bind(UILabel label, string key)
    {
        var binding = label.gameObject.GetComponent<UILocalize>() ?? label.gameObject.AddComponent<UILocalize>();
        binding.key = key;
        return binding;
    }

    internal static void Track(UILocalize binding)
    {
        var list = Current.bound;
        if (!list.Contains(binding))
            list.Add(binding);
    }

    internal static void Untrack(UILocalize binding)
    {
        if (Engine.HasCurrent)
            Current.bound.Remove(binding);
    }

    static void Refresh(State s)
    {
        // A label may bind or unbind others while it changes, so walk a copy.
        var scratch = s.scratch;
        scratch.Clear();
        scratch.AddRange(s.bound);
        foreach (var b in scratch)
            if (EngineObject.IsAlive(b))
                b.Localize();
        scratch.Clear();
    }

    /// <summary>
    /// One text of a table read on its own, with no engine running (a message before the game starts): the cell of
    /// <paramref name="key"/> in the column of <paramref name="languageName"/>, or in the first language's when that
    /// column is missing or empty; null when the table has no such key.
    /// </summary>
    public static string? Lookup(string csvText, string key, string languageName)
    {
        var rows = ReadCsv(csvText);
        if (rows.Count < 2)
            return null;
        var header = rows[0];
        int column = header.FindIndex(h => h.Trim() == languageName);
        foreach (var row in rows.Skip(1))
        {
            if (row.Count < 2 || row[0].Trim() != key)
                continue;
            string cell = column > 0 && column < row.Count && row[column].Length > 0 ? row[column] : row[1];
            return Unescape(cell);
        }
        return null;
    }

    static string Unescape(string cell) => cell.Contains("\\n", StringComparison.Ordinal) ? cell.Replace("\\n", "\n", StringComparison.Ordinal) : cell;

    /// <summary>Reads CSV text into rows of cells: commas separate, quotes protect commas, quotes and line breaks.</summary>
    internal static List<List<string>> ReadCsv(string text)
    {
        var rows = new List<List<string>>();
        var row = new List<string>();
        var cell = new StringBuilder();
        bool quoted = false, any = false;
        int i = 0;
        if (text.Length > 0 && text[0] == '\uFEFF')
            i = 1;
        for (; i < text.Length; i++)
        {
            char ch = text[i];
            if (quoted)
            {
                if (ch == '"')
                {
                    if (i + 1 < text.Length && text[i + 1] == '"')
                    {
                        cell.Append('"');
                        i++;
                    }
                    else
                    {
                        quoted = false;
                    }
                }
                else
                {
                    cell.Append(ch);
                }
                continue;
            }
            switch (ch)
            {
                case '"':
                    quoted = true;
                    any = true;
                    break;
                case ',':
                    row.Add(cell.ToString());
                    cell.Clear();
                    any = true;
                    break;
                case '\r':
                    break;
                case '\n':
                    EndRow();
                    break;
                default:
                    cell.Append(ch);
                    any = true;
                    break;
            }
        }
        EndRow();
        return rows;

        void EndRow()
        {
            if (any || cell.Length > 0)
            {
                row.Add(cell.ToString());
                rows.Add(row);
                row = new List<string>();
            }
            cell.Clear();
            any = false;
        }
    }
}
