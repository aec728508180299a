using System.Text.RegularExpressions;
using TwinLanes.Framework;
using TwinLanes.Framework.Popups;
using TwinLanes.Platform;
using TwinLanes.Platform.UI;

namespace TwinLanes.Tests.Framework;

/// <summary>The shipped localisation table and fonts, read from the resources the game runs with.</summary>
public sealed partial class LocalizationTableTest
{
    static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");
    static readonly string[] Languages = Enum.GetNames<GlobalOption.Language>();

    /// <summary>The main table's rows, then the data rows of every added table (each must have the same header).</summary>
    static List<List<string>> Rows()
    {
        var rows = Localization.ReadCsv(File.ReadAllText(Path.Combine(Resources, "CSV", "Localization.csv")));
        string more = Path.Combine(Resources, "CSV", "Localization");
        if (Directory.Exists(more))
            foreach (var file in Directory.GetFiles(more, "*.csv").OrderBy(f => f, StringComparer.Ordinal))
            {
                var extra = Localization.ReadCsv(File.ReadAllText(file));
                Assert.Equal(rows[0], extra[0]);
                rows.AddRange(extra.Skip(1));
            }
        return rows;
    }

    static string Cell(string raw) => raw.Replace("\\n", "\n", StringComparison.Ordinal);

    [Fact]
    public void EveryKeyHasATextInEveryLanguage()
    {
        var rows = Rows();
        Assert.Equal(["KEY", .. Languages], rows[0]);
        var keys = new HashSet<string>();
        var gaps = new List<string>();
        foreach (var row in rows.Skip(1))
        {
            Assert.True(keys.Add(row[0]), $"key {row[0]} appears twice");
            for (int c = 1; c <= Languages.Length; c++)
                if (c >= row.Count || row[c].Trim().Length == 0)
                    gaps.Add($"{row[0]}/{Languages[c - 1]}");
            Assert.True(row.Count == Languages.Length + 1, $"{row[0]} has {row.Count - 1} texts");
        }
        Assert.Empty(gaps);
        var absent = Enum.GetNames<VimoDefines.CSV>()
            .Concat(Enum.GetValues<GlobalOption.Language>().Select(PopupLanguage.NameKey))
            .Except(keys)
            .ToList();
        Assert.True(absent.Count == 0, "keys the game asks for are missing: " + string.Join(", ", absent));
    }

    /// <summary>
    /// A key the code names by a string that is not in the table is shown to the player as it is written; every string
    /// of the game's code that looks like one of the table's keys (a prefix the table uses, an underscore) must be in it.
    /// </summary>
    [Fact]
    public void EveryKeyTheCodeNamesIsInTheTable()
    {
        var keys = Rows().Skip(1).Select(r => r[0]).ToHashSet(StringComparer.Ordinal);
        var prefixes = keys.Where(k => k.Contains('_')).Select(k => k[..k.IndexOf('_')]).Distinct().ToList();
        var looksLikeKey = new Regex("\"((?:" + string.Join("|", prefixes.Select(Regex.Escape)) + ")_[A-Za-z0-9_]+)\"", RegexOptions.CultureInvariant);
        string source = Path.Combine(Desktop.DesktopProgram.RepositoryRoot(), "src", "TwinLanes");
        var missing = new List<string>();
        foreach (var file in Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories))
            foreach (Match m in looksLikeKey.Matches(File.ReadAllText(file)))
                if (!keys.Contains(m.Groups[1].Value))
                    missing.Add($"{Path.GetFileName(file)}: {m.Groups[1].Value}");
        Assert.True(missing.Count == 0, "keys not in the table: " + string.Join(", ", missing));
    }

    [Fact]
    public void EveryTranslationKeepsThePlaceholdersAndTheGamesName()
    {
        var faults = new List<string>();
        foreach (var row in Rows().Skip(1))
        {
            var english = Placeholders(row[1]);
            bool named = row[1].Contains("Twin Lanes", StringComparison.Ordinal);
            for (int c = 2; c < row.Count; c++)
            {
                if (!Placeholders(row[c]).SetEquals(english))
                    faults.Add($"{row[0]}/{Languages[c - 1]}: placeholders differ from English");
                if (named && !row[c].Contains("Twin Lanes", StringComparison.Ordinal))
                    faults.Add($"{row[0]}/{Languages[c - 1]}: the game's name is translated");
            }
        }
        Assert.Empty(faults);
    }

    static HashSet<string> Placeholders(string text) => PlaceholderPattern().Matches(text).Select(m => m.Value).ToHashSet();

    [GeneratedRegex(@"\{\d+(:[^}]*)?\}")]
    private static partial Regex PlaceholderPattern();

    [Fact]
    public void EveryCharacterOfTheTableIsInAShippedFont()
    {
        var fonts = Directory.GetFiles(Path.Combine(Resources, "Fonts"))
            .Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
            .ToList();
        Assert.NotEmpty(fonts);
        var covered = new HashSet<int>();
        foreach (var font in fonts)
            covered.UnionWith(CharacterMap(File.ReadAllBytes(font)));

        var missing = new SortedSet<string>();
        foreach (var row in Rows().Skip(1))
            for (int c = 1; c < row.Count; c++)
            {
                string text = Cell(row[c]);
                // What is drawn: Arabic goes through the shaper, which swaps letters for presentation forms.
                foreach (var shown in new[] { text, TextShaper.Shape(text) })
                    for (int i = 0; i < shown.Length; i++)
                    {
                        int cp = char.ConvertToUtf32(shown, i);
                        if (char.IsSurrogatePair(shown, i))
                            i++;
                        if (cp >= 0x20 && cp != 0x20 && !covered.Contains(cp))
                            missing.Add($"U+{cp:X4} '{char.ConvertFromUtf32(cp)}' ({row[0]}/{Languages[c - 1]})");
                    }
            }
        Assert.True(missing.Count == 0, "No shipped font draws these characters; run tools/fonts/subset.py:\n" + string.Join("\n", missing.Take(40)));
    }

    /// <summary>The code points a font maps to glyphs, read as the game reads them to refuse what no font draws.</summary>
    static HashSet<int> CharacterMap(byte[] font)
    {
        var result = FontCoverage.Read(font);
        Assert.True(result.Count > 0, "font without a character map");
        return result;
    }
}
