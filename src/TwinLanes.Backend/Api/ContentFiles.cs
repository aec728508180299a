using Microsoft.AspNetCore.StaticFiles;

namespace TwinLanes.Backend.Api;

/// <summary>Serves the files of the content folder under /content/, refusing any key that could leave the folder.</summary>
static class ContentFiles
{
    public const string RoutePrefix = "/content/";

    static readonly FileExtensionContentTypeProvider Types = new();

    public static void Map(WebApplication app, BackendRuntime runtime)
    {
        app.MapMethods(RoutePrefix + "{**key}", ["GET", "HEAD"], (string key) =>
        {
            var folder = runtime.Options.ContentFolder;
            if (folder is null || Resolve(folder, key) is not { } path || !File.Exists(path))
                return Results.NotFound();
            var type = Types.TryGetContentType(path, out var t) ? t : "application/octet-stream";
            return Results.File(path, type, enableRangeProcessing: true);
        });
    }

    /// <summary>The file path of a key, or null when the key is not a plain relative path inside the folder.</summary>
    public static string? Resolve(string folder, string key)
    {
        if (key.Length is 0 or > 512 || key.StartsWith('/') || key.EndsWith('/'))
            return null;
        foreach (var segment in key.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == ".." || !segment.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_' or '.'))
                return null;
        }
        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, key));
        // Belt and braces: the segment check already rules out "..", this rules out anything the OS resolves oddly.
        return full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }
}
