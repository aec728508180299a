using System.Globalization;
using TwinLanes.Platform;

namespace TwinLanes.Data;

/// <summary>
/// The few facts about the device and the build that the profile and the server settings record: the platform's
/// name, the system language's English name and the client's version number. The host gives the first and the last
/// in the run's options, kept in <see cref="ProfileState"/>.
/// </summary>
public static class DeviceInfo
{
    /// <summary>The running platform's name ("Android" on a phone); title settings are keyed by it.</summary>
    public static string PlatformName => ProfileState.Current.PlatformName;

    /// <summary>This client's version number, compared with the server's minimum version.</summary>
    public static float ClientVersion => ProfileState.Current.ClientVersion;

    /// <summary>The name of the platform this process runs on.</summary>
    public static string DefaultPlatformName()
    {
        if (OperatingSystem.IsAndroid())
            return "Android";
        if (OperatingSystem.IsIOS())
            return "IPhonePlayer";
        if (OperatingSystem.IsWindows())
            return "Windows";
        if (OperatingSystem.IsMacOS())
            return "OSX";
        return "Linux";
    }

    /// <summary>The English name of the device's language ("Korean" for ko-KR); "Unknown" when it cannot be told.</summary>
    public static string LanguageEnglishName()
    {
        string name = Engine.HasCurrent ? Engine.Current.SystemLanguage : CultureInfo.CurrentUICulture.Name;
        try
        {
            var culture = CultureInfo.GetCultureInfo(name);
            while (!culture.IsNeutralCulture && culture.Parent != CultureInfo.InvariantCulture && !ReferenceEquals(culture.Parent, culture))
                culture = culture.Parent;
            return string.IsNullOrEmpty(culture.EnglishName) || culture.Equals(CultureInfo.InvariantCulture) ? "Unknown" : culture.EnglishName;
        }
        catch (CultureNotFoundException)
        {
            return "Unknown";
        }
    }
}
