namespace TwinLanes.Platform.Device;

/// <summary>The rule for addresses handed to programs outside the game: absolute http, https or mailto only.</summary>
public static class ExternalAddress
{
    /// <summary>Whether <paramref name="address"/> may be handed over; <paramref name="uri"/> is the parsed address.</summary>
    public static bool IsAllowed(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address) || address.Length > 8192 || address.Any(char.IsControl))
            return false;
        // A leading dash would read as an option to the program it is handed to.
        if (address.StartsWith('-'))
            return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed))
            return false;
        if (parsed.Scheme is not ("http" or "https" or "mailto"))
            return false;
        uri = parsed;
        return true;
    }

    /// <summary>
    /// Whether <paramref name="appId"/> may name another application (a reverse-domain id such as
    /// "com.example.game"): letters, digits, dots, dashes and underscores, not starting with a dash or a dot, no "..".
    /// </summary>
    public static bool IsAppId(string? appId) =>
        appId is { Length: > 0 and <= 200 } && char.IsAsciiLetterOrDigit(appId[0]) && !appId.Contains("..")
        && appId.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_');
}
