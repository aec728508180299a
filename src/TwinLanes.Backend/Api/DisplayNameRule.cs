using TwinLanes.Backend.Api.Calls;

namespace TwinLanes.Backend.Api;

/// <summary>
/// The one rule for display names, whoever sets them: a player through the client API or an operator in the
/// console. A name the API would refuse must not reach the rankings another way.
/// </summary>
static class DisplayNameRule
{
    /// <summary>
    /// Null when <paramref name="given"/> can be a display name, with <paramref name="name"/> the form to store;
    /// else why not, with <paramref name="profane"/> set when a blocked word is the reason.
    /// </summary>
    public static string? Problem(string given, BackendLimits limits, out string name, out bool profane)
    {
        name = "";
        profane = false;
        // Invisible characters (zero-width, joiners, direction controls, soft hyphens) would let two names look
        // alike or turn a ranking row around, so they are refused; letters of every script stay. Names are kept
        // composed (NFC), so the same name typed two ways is one name.
        if (given.Any(Validate.IsInvisible) || Composed(given) is not { } composed)
            return "The display name may not hold control, format or invisible characters.";
        if (composed.Length < limits.MinDisplayNameLength || composed.Length > limits.MaxDisplayNameLength)
            return $"The display name must be between {limits.MinDisplayNameLength} and {limits.MaxDisplayNameLength} characters.";
        if (composed.Trim().Length != composed.Length)
            return "The display name may not start or end with spaces.";
        if (limits.BlockedDisplayNameWords.Any(word => word.Length > 0 && composed.Contains(word, StringComparison.OrdinalIgnoreCase)))
        {
            profane = true;
            return "The display name is not allowed.";
        }
        name = composed;
        return null;
    }

    /// <summary>The text in composed form (NFC); null for text that has none (a lone half of a surrogate pair).</summary>
    static string? Composed(string text)
    {
        try
        {
            return text.Normalize(System.Text.NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }
}
