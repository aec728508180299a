namespace TwinLanes.Platform;

/// <summary>
/// Replaces a file so that a crash, a kill or a power cut at any moment leaves either the old content or the new,
/// never a torn mix: the new content goes to a temporary file beside the target, is flushed to the disk, and is
/// then renamed over the target.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> atomically. Throws <see cref="IOException"/> when the
    /// disk refuses (for example when it is full); the old file is then untouched.
    /// </summary>
    /// <param name="path">The file to replace or create; its folder must exist.</param>
    /// <param name="bytes">The file's whole new content.</param>
    /// <param name="flushToDisk">False skips the flush to the disk (the rename still makes the write whole); benchmarks use it to time the work apart from the disk.</param>
    public static void Write(string path, ReadOnlySpan<byte> bytes, bool flushToDisk = true)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        string temp = Path.Combine(folder, "." + Path.GetFileName(path) + "." + Environment.ProcessId + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                stream.Write(bytes);
                if (flushToDisk)
                    stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Moves an unreadable file aside under a new name ("NAME.broken-TIMESTAMP") so that it is kept for inspection
    /// and never silently overwritten. Returns the new path, or null when the move failed.
    /// </summary>
    public static string? SetAside(string path)
    {
        string aside = $"{path}.broken-{DateTime.UtcNow:yyyyMMddHHmmssfff}";
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
