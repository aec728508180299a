namespace TwinLanes.Platform;

/// <summary>
/// A picture the renderer can draw: a PNG file of the resources, or pixels made at run time (RGBA, row 0 at the
/// top). The renderer loads it on first use and keeps its own copy in <see cref="HostData"/>.
/// </summary>
public sealed class Picture
{
    /// <summary>The resource path it was loaded by, or the name given to run-time pixels.</summary>
    public string Name { get; }
    /// <summary>Width in pixels.</summary>
    public int Width { get; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The PNG file, or null for pixels made at run time.</summary>
    public string? FilePath { get; }

    /// <summary>RGBA pixels (premultiplied by nobody: straight alpha), or null for a file.</summary>
    public byte[]? Pixels { get; }

    /// <summary>True for the stand-in drawn where a picture could not be found.</summary>
    public bool IsPlaceholder { get; init; }

    /// <summary>Nine-slice borders in pixels (left, top, right, bottom); zero draws the picture stretched.</summary>
    public (int Left, int Top, int Right, int Bottom) Border { get; init; }

    /// <summary>The renderer's own copy (a GPU texture); the game never touches it.</summary>
    public object? HostData { get; set; }

    /// <summary>A picture from a PNG file whose size is already known (the renderer reads the file on first draw).</summary>
    public Picture(string name, string filePath, int width, int height)
    {
        Name = name;
        FilePath = filePath;
        Width = width;
        Height = height;
    }

    /// <summary>A picture from run-time pixels: <paramref name="rgba"/> holds width × height × 4 bytes, row 0 at the top.</summary>
    public Picture(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA for {width}x{height}, got {rgba.Length}.", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    /// <inheritdoc/>
    public override string ToString() => $"Picture '{Name}' {Width}x{Height}";
}
