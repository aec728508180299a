using System.Text.RegularExpressions;
using TwinLanes.Platform;

namespace TwinLanes.Data;

/// <summary>
/// Turns a CSV text resource into rows of cell texts. The format is the one the tables are exported in: the first
/// line names the columns, commas inside double quotes do not split, and quotes and backslashes are stripped from
/// cells rather than unescaped.
/// </summary>
public static partial class CSVReader
{
    /// <summary>The four line breaks, longest first, so that CR LF and LF CR each count as one break.</summary>
    public const string LINE_SPLIT_RE = "\r\n|\n\r|\n|\r";

    /// <summary>A comma followed by an even number of quotes up to the end of the line, that is, outside any quoted cell.</summary>
    public const string SPLIT_RE = ",(?=(?:[^\"]*\"[^\"]*\")*(?![^\"]*\"))";

    static readonly char[] TRIM_CHARS = ['"'];

    [GeneratedRegex(LINE_SPLIT_RE)]
    private static partial Regex LineSplit();

    [GeneratedRegex(SPLIT_RE)]
    private static partial Regex CellSplit();

    /// <summary>The rows of the resource <paramref name="file"/>, keyed by their first cell as written.</summary>
    public static Dictionary<string, Dictionary<string, string>> ReadForDictionary(string file)
    {
        var table = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var (key, row) in Parse(LoadText(file)))
            table[key] = row;
        return table;
    }

    /// <summary>The rows of the resource <paramref name="file"/>, in file order.</summary>
    public static List<Dictionary<string, string>> Read(string file)
    {
        var list = new List<Dictionary<string, string>>();
        foreach (var (_, row) in Parse(LoadText(file)))
            list.Add(row);
        return list;
    }

    /// <summary>The rows of an already loaded CSV text, each with its key (the first cell, untrimmed).</summary>
    public static IEnumerable<(string Key, Dictionary<string, string> Row)> Parse(string text)
    {
        var lines = LineSplit().Split(text);
        if (lines.Length <= 1)
            yield break;
        var header = CellSplit().Split(lines[0]);
        for (int i = 1; i < lines.Length; i++)
        {
            var cells = CellSplit().Split(lines[i]);
            if (cells.Length == 0 || cells[0].Length == 0)
                continue;
            var row = new Dictionary<string, string>(StringComparer.Ordinal);
            for (int j = 0; j < header.Length && j < cells.Length; j++)
                row[header[j]] = cells[j].Trim(TRIM_CHARS).Replace("\\", "");
            yield return (cells[0], row);
        }
    }

    static string LoadText(string file)
    {
        // A missing resource is already logged by the resource store; the table then simply has no rows.
        if (!Engine.HasCurrent)
            return "";
        return Engine.Current.Resources.LoadText(file) ?? "";
    }
}
