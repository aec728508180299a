using System.Text;
using FontStashSharp;
using TwinLanes.Platform;

namespace TwinLanes.Desktop;

/// <summary>
/// The fonts of the game: every ".ttf" and ".otf" file in the "Fonts" folder of the resources, joined in one font
/// system so that a character missing from one font is taken from the next. Files are tried in the ordinal order
/// of their names, which is why they carry a number in front ("10-...", "20-..."): adding a font for another
/// script is dropping a file in, and its number says where it ranks.
/// The same fonts measure text for the UI layout and draw it, so what the layout expects is what shows.
/// </summary>
public sealed class FontLibrary : ITextMeasurer, IDisposable
{
    static readonly ApproximateTextMeasurer Fallback = new();

    readonly FontSystem? system;
    readonly StringBuilder scratch = new();

    /// <summary>The side of a glyph atlas page, in pixels.</summary>
    public const int AtlasSize = 512;

    /// <summary>The glyph atlas pages made so far.</summary>
    public int AtlasPages => system?.Atlases.Count ?? 0;

    /// <summary>The font files in use, in the order they are tried.</summary>
    public IReadOnlyList<string> Files { get; }

    /// <summary>Whether any font could be loaded (without one, text is measured roughly and not drawn).</summary>
    public bool HasFonts => system is not null;

    /// <summary>Loads the fonts from the "Fonts" folder of each of <paramref name="resourceFolders"/>, folder by folder.</summary>
    public FontLibrary(IEnumerable<string> resourceFolders)
    {
        var loaded = new List<string>();
        // The glyph atlas is a texture, held in this process by a software GL driver and zeroed when made: a page
        // of 512 pixels square (1 MB) takes the texts of any one screen in any language at the usual window sizes
        // (one of 2048, 16 MB, stood mostly empty), and a full page is followed by another, so no glyph is dropped.
        var settings = new FontSystemSettings { TextureWidth = AtlasSize, TextureHeight = AtlasSize };
        FontSystem? fonts = null;
        foreach (var file in FindFontFiles(resourceFolders))
        {
            try
            {
                var bytes = File.ReadAllBytes(file);
                if (fonts is null)
                {
                    fonts = new FontSystem(settings);
                    var full = fonts;
                    full.CurrentAtlasFull += (_, _) => Log.Info($"Fonts: glyph atlas page {full.Atlases.Count} is full; another {AtlasSize}x{AtlasSize} page follows.");
                }
                fonts.AddFont(bytes);
                loaded.Add(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
            {
                Log.Error($"Fonts: cannot use '{file}': {e.Message}");
            }
        }
        if (fonts is null)
            Log.Error("Fonts: no font file found under the resources' Fonts folder; text will not be drawn.");
        system = fonts;
        Files = loaded;
    }

    /// <summary>The font files under "Fonts" in each folder, in the order they are tried.</summary>
    public static IReadOnlyList<string> FindFontFiles(IEnumerable<string> resourceFolders)
    {
        var result = new List<string>();
        foreach (var folder in resourceFolders)
        {
            string fonts = Path.Combine(folder, "Fonts");
            if (!Directory.Exists(fonts))
                continue;
            var files = Directory.GetFiles(fonts)
                .Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                .OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal);
            result.AddRange(files);
        }
        return result;
    }

    /// <summary>The font at <paramref name="pixelSize"/> pixels, or null when no font is loaded.</summary>
    public SpriteFontBase? Get(float pixelSize) => system?.GetFont(pixelSize);

    public System.Numerics.Vector2 Measure(ReadOnlySpan<char> text, float fontSize)
    {
        if (system is null)
            return Fallback.Measure(text, fontSize);
        if (text.IsEmpty || fontSize <= 0)
            return new System.Numerics.Vector2(0, LineHeight(fontSize));
        var font = system.GetFont(fontSize);
        // A reused builder keeps layout from allocating a string per measured piece.
        scratch.Clear().Append(text);
        var size = font.MeasureString(scratch);
        return new System.Numerics.Vector2(size.X, font.LineHeight);
    }

    public float LineHeight(float fontSize)
    {
        if (system is null)
            return Fallback.LineHeight(fontSize);
        return fontSize <= 0 ? 0 : system.GetFont(fontSize).LineHeight;
    }

    public void Dispose() => system?.Dispose();
}
