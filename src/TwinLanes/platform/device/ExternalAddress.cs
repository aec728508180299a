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
}
