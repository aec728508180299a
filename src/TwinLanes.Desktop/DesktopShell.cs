/*
 * Hands addresses and application launches to helper programs found on the PATH, and works out the
 * pictures folder from the environment and the user's settings. Folders, entries and helpers are
 * looked up anew on each call, so a change on disk takes effect at once. The installed check and
 * the launch share one desktop entry lookup. A missing helper or Quiet gives false, not an
 * exception.
 */
using System.Text.RegularExpressions;
using TwinLanes.Platform;
using TwinLanes.Platform.Device;

namespace TwinLanes.Desktop;

/// <summary>
/// The Linux desktop's shell: addresses go to <c>xdg-open</c>, pictures to the XDG pictures folder, and other
/// applications are found by their desktop entries in the XDG application folders and started by the desktop's
/// launcher (<c>gio launch</c>, else <c>gtk-launch</c>).
/// </summary>
public sealed partial class DesktopShell : IDesktopShell
{
    /// <summary>Starts no program: addresses and launches are only logged (offscreen runs).</summary>
    public bool Quiet { get; init; }

    /// <summary>Where pictures go instead of the XDG folder, when set.</summary>
    public string? PicturesOverride { get; set; }

    public bool OpenAddress(string address)
    {
        // The later uses of uri! rely on this check having passed.
        if (!ExternalAddress.IsAllowed(address, out var uri))
        {
            Log.Warning("Refused to open an address that is not http, https or mailto.");
            return false;
        }
        if (Quiet)
        {
            Log.Info("Offscreen: not opening " + uri!.Scheme + " address");
            return false;
        }
        if (ExternalPrograms.Find("xdg-open") is not { } opener)
        {
            Log.Info("No xdg-open here; the address is not opened.");
            return false;
        }
        // The address is one list argument, so no shell splits or expands it. True means that
        // xdg-open started, not that it succeeded.
        return ExternalPrograms.Start(opener, [uri!.AbsoluteUri]);
    }

    public string? PicturesFolder => PicturesOverride ?? PicturesFolderOf(Environment.GetEnvironmentVariable("HOME"), Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"));

    /// <summary>XDG_PICTURES_DIR of the user's user-dirs.dirs, else ~/Pictures.</summary>
    public static string? PicturesFolderOf(string? home, string? configHome)
    {
        if (string.IsNullOrEmpty(home))
            return null;
        string config = string.IsNullOrEmpty(configHome) ? Path.Combine(home, ".config") : configHome;
        string dirs = Path.Combine(config, "user-dirs.dirs");
        try
        {
            if (File.Exists(dirs))
            {
                foreach (var line in File.ReadLines(dirs))
                {
                    var m = PicturesLine().Match(line);
                    if (!m.Success)
                        continue;
                    // With HOME=/home/u, the value "$HOME/Images" becomes /home/u/Images.
                    string value = m.Groups[1].Value.Replace("$HOME", home);
                    // A relative value, or the home folder itself (as from "$HOME/"), is passed
                    // over and reading goes on; the first usable line wins.
                    if (Path.IsPathRooted(value) && value.TrimEnd('/') != home.TrimEnd('/'))
                        return value;
                }
            }
        }
        catch (IOException)
        {
        }
        // Also reached when the settings file is missing or reading it fails with an IOException.
        return Path.Combine(home, "Pictures");
    }

    /// <summary>
    /// Only white space may precede the name, so a line commented out with # does not match.
    /// </summary>
    [GeneratedRegex("^\\s*XDG_PICTURES_DIR\\s*=\\s*\"([^\"]*)\"")]
    private static partial Regex PicturesLine();

    /// <summary>The desktop entry of <paramref name="appId"/> in the XDG application folders, or null.</summary>
    public static string? DesktopEntry(string appId)
    {
        // The id becomes part of a file name below, so it is checked before any path is built.
        if (!ExternalAddress.IsAppId(appId))
            return null;
        foreach (var dir in ApplicationFolders())
        {
            string file = Path.Combine(dir, appId + ".desktop");
            if (File.Exists(file))
                return file;
        }
        return null;
    }

    /// <summary>
    /// The order is the precedence: the user's own folder comes first, so an entry there hides a
    /// system one of the same id.
    /// </summary>
    static IEnumerable<string> ApplicationFolders()
    {
        string? home = Environment.GetEnvironmentVariable("HOME");
        string? dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) && !string.IsNullOrEmpty(home))
            dataHome = Path.Combine(home, ".local", "share");
        if (!string.IsNullOrEmpty(dataHome))
            yield return Path.Combine(dataHome, "applications");
        string dataDirs = Environment.GetEnvironmentVariable("XDG_DATA_DIRS") is { Length: > 0 } d ? d : "/usr/local/share:/usr/share";
        foreach (var dir in dataDirs.Split(':', StringSplitOptions.RemoveEmptyEntries))
            yield return Path.Combine(dir, "applications");
    }

    public bool IsAppInstalled(string appId) => DesktopEntry(appId) is not null;

    public bool LaunchApp(string appId)
    {
        if (DesktopEntry(appId) is not { } entry || Quiet)
            return false;
        // gio is given the entry's full path, gtk-launch the bare id, which it looks up itself.
        if (ExternalPrograms.Find("gio") is { } gio)
            return ExternalPrograms.Start(gio, ["launch", entry]);
        if (ExternalPrograms.Find("gtk-launch") is { } gtk)
            return ExternalPrograms.Start(gtk, [appId]);
        Log.Info("No desktop launcher here (gio, gtk-launch); the application is not started.");
        return false;
    }
}
