using System.Globalization;

namespace TwinLanes.Desktop;

/// <summary>
/// Where the process's resident memory is, from the kernel's map of it (Linux; elsewhere only the total): the
/// runtime's and libraries' images (memory mapped from files), the garbage-collected heap (what the collector
/// has committed), the textures (their pixels, which a software GL driver keeps in this process) and the native
/// heap (the rest of the anonymous memory: the GL driver, SDL, fonts, the runtime's own).
/// </summary>
public sealed record ResidentMemory(long Total, long Images, long Managed, long Textures, long Native)
{
    /// <summary>Measures now; <paramref name="textureBytes"/> is what the renderer's textures hold.</summary>
    public static ResidentMemory Measure(long textureBytes)
    {
        // What the collector held at its last collection, or what has been allocated and not yet collected when
        // that is more (before the first collection, or after a burst of decoding).
        long managed = Math.Max(GC.GetGCMemoryInfo().TotalCommittedBytes, GC.GetTotalMemory(forceFullCollection: false));
        long total, images = 0, anonymous;
        try
        {
            long rss = 0;
            bool fileBacked = false;
            foreach (var line in File.ReadLines("/proc/self/smaps"))
            {
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
                {
                    // A mapping's header: "start-end perms offset dev inode [path]".
                    var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                    fileBacked = parts.Length >= 6 && parts[5].StartsWith('/') && !parts[5].StartsWith("/dev/", StringComparison.Ordinal);
                }
                else if (line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    long kb = long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
                    rss += kb * 1024;
                    if (fileBacked)
                        images += kb * 1024;
                }
            }
            total = rss;
            anonymous = rss - images;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            total = anonymous = self.WorkingSet64;
        }
        return new ResidentMemory(total, images, managed, textureBytes, Math.Max(0, anonymous - managed - textureBytes));
    }

    /// <summary>"desktop_rss_WHEN[_part]: N MB" lines.</summary>
    public IEnumerable<string> Lines(string when)
    {
        static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture);
        yield return $"desktop_rss_{when}: {Mb(Total)} MB";
        yield return $"desktop_rss_{when}_images: {Mb(Images)} MB";
        yield return $"desktop_rss_{when}_managed_heap: {Mb(Managed)} MB";
        yield return $"desktop_rss_{when}_textures: {Mb(Textures)} MB";
        yield return $"desktop_rss_{when}_native_heap: {Mb(Native)} MB";
    }
}
