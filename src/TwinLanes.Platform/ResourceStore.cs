using System.Buffers.Binary;

namespace TwinLanes.Platform;

/// <summary>
/// Resources by path ("CSV/Localization", "Image/Boss/enemy_001", "Effect/ArcaneProjectileSmall"): text assets
/// and PNG pictures from the resource folder, prefabs registered by the code that builds them, and overrides that
/// tests put in. A missing resource is one log line and, for pictures, a visible placeholder; never a crash.
/// </summary>
public sealed class ResourceStore
{
    static readonly string[] TextExtensions = [".csv", ".txt", ".json", ""];

    readonly List<string> folders = new();
    readonly Dictionary<string, string> textOverrides = new(StringComparer.Ordinal);
    readonly Dictionary<string, string?> textCache = new(StringComparer.Ordinal);
    readonly Dictionary<string, Picture> pictures = new(StringComparer.Ordinal);
    readonly Dictionary<string, Func<Transform?, GameObject>> prefabs = new(StringComparer.Ordinal);
    readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    /// <summary>A store reading from <paramref name="folders"/> in order (default: "Resources" beside the program).</summary>
    public ResourceStore(params string[] folders)
    {
        if (folders.Length == 0)
            folders = [Path.Combine(AppContext.BaseDirectory, "Resources")];
        this.folders.AddRange(folders);
        foreach (var p in BuiltinPictures.All())
            pictures[p.Name] = p;
    }

    /// <summary>The folders searched, in order.</summary>
    public IReadOnlyList<string> Folders => folders;

    /// <summary>Replaces (or adds) the text resource <paramref name="path"/>; tests use it to feed broken tables.</summary>
    public void SetText(string path, string? text)
    {
        textCache.Remove(path);
        if (text is null)
            textOverrides.Remove(path);
        else
            textOverrides[path] = text;
    }

    /// <summary>The text resource at <paramref name="path"/> (extension optional), or null with a log line when missing.</summary>
    public string? LoadText(string path)
    {
        if (textOverrides.TryGetValue(path, out var over))
            return over;
        if (textCache.TryGetValue(path, out var cached))
            return cached;
        string? text = null;
        var file = FindFile(path, TextExtensions);
        if (file is not null)
        {
            try
            {
                text = File.ReadAllText(file);
            }
            catch (IOException e)
            {
                Log.Error($"Resources: cannot read '{file}': {e.Message}");
            }
        }
        else
        {
            ReportMissing(path, "text");
        }
        textCache[path] = text;
        return text;
    }

    /// <summary>The absolute file of a resource (with one of <paramref name="extensions"/>), or null.</summary>
    public string? FindFile(string path, IReadOnlyList<string> extensions)
    {
        if (!IsSafeRelativePath(path))
        {
            Log.Warning($"Resources: refused path '{path}' (absolute or leaving the resource folder).");
            return null;
        }
        foreach (var folder in folders)
            foreach (var ext in extensions)
            {
                string candidate = Path.Combine(folder, path + ext);
                if (File.Exists(candidate))
                    return candidate;
            }
        return null;
    }

    /// <summary>Whether a picture exists at <paramref name="path"/> (without loading it).</summary>
    public bool HasPicture(string path) => pictures.ContainsKey(path) || FindFile(path, [".png"]) is not null;

    /// <summary>The picture at <paramref name="path"/> (".png" optional); a placeholder with a log line when missing.</summary>
    public Picture LoadPicture(string path)
    {
        if (pictures.TryGetValue(path, out var known))
            return known;
        Picture picture;
        var file = FindFile(path, [".png", ""]);
        if (file is not null && TryReadPngSize(file, out int w, out int h))
        {
            picture = new Picture(path, file, w, h) { Border = ReadBorder(file) };
        }
        else
        {
            ReportMissing(path, "picture");
            picture = BuiltinPictures.Placeholder(path);
        }
        pictures[path] = picture;
        return picture;
    }

    /// <summary>Registers a picture made at run time under <paramref name="path"/>; it is kept until the store goes.</summary>
    public void AddPicture(string path, Picture picture)
    {
        pictures[path] = picture;
        added.Add(path);
    }

    // Added pictures have no file this store would find again, even when they were written to one.
    readonly HashSet<string> added = new(StringComparer.Ordinal);

    /// <summary>
    /// Forgets the pictures read from files that are not in <paramref name="held"/> and returns them, so their
    /// renderer copies can go too; a later load reads the file again. Pictures made at run time (built in or added)
    /// and placeholders stay: nothing could make them again.
    /// </summary>
    internal List<Picture> ForgetPicturesExcept(HashSet<Picture> held)
    {
        var gone = new List<Picture>();
        foreach (var (path, picture) in pictures)
            if (picture.FilePath is not null && !picture.IsPlaceholder && !added.Contains(path) && !held.Contains(picture))
                gone.Add(picture);
        foreach (var picture in gone)
            pictures.Remove(picture.Name);
        return gone;
    }

    /// <summary>Registers the builder of the prefab <paramref name="path"/>: it makes a new copy under the given parent.</summary>
    public void RegisterPrefab(string path, Func<Transform?, GameObject> build) => prefabs[path] = build;

    /// <summary>Makes a copy of the prefab <paramref name="path"/>, or null with a log line when none is registered.</summary>
    public GameObject? Instantiate(string path, Transform? parent = null)
    {
        if (prefabs.TryGetValue(path, out var build))
            return build(parent);
        ReportMissing(path, "prefab");
        return null;
    }

    void ReportMissing(string path, string kind)
    {
        if (reportedMissing.Add(kind + ":" + path))
            Log.Warning($"Resources: missing {kind} '{path}'.");
    }

    static bool IsSafeRelativePath(string path)
    {
        if (string.IsNullOrEmpty(path) || Path.IsPathRooted(path))
            return false;
        foreach (var part in path.Split('/', '\\'))
            if (part == "..")
                return false;
        return true;
    }

    /// <summary>Reads the width and height from a PNG header without decoding the image.</summary>
    internal static bool TryReadPngSize(string file, out int width, out int height)
    {
        width = height = 0;
        try
        {
            Span<byte> header = stackalloc byte[24];
            using var s = File.OpenRead(file);
            if (s.Read(header) < 24)
                return false;
            if (header[0] != 0x89 || header[1] != (byte)'P' || header[2] != (byte)'N' || header[3] != (byte)'G')
                return false;
            width = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
            height = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
            return width > 0 && height > 0;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>Nine-slice borders come from a side file "NAME.png.border" holding "left top right bottom".</summary>
    static (int, int, int, int) ReadBorder(string file)
    {
        string side = file + ".border";
        if (!File.Exists(side))
            return default;
        var parts = File.ReadAllText(side).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 4 && int.TryParse(parts[0], out int l) && int.TryParse(parts[1], out int t) && int.TryParse(parts[2], out int r) && int.TryParse(parts[3], out int b))
            return (l, t, r, b);
        Log.Warning($"Resources: ignoring unreadable border file '{side}'.");
        return default;
    }
}
