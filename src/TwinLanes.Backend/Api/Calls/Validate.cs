namespace TwinLanes.Backend.Api.Calls;

/// <summary>Checks of request fields that answer InvalidParams naming the field.</summary>
static class Validate
{
    public static string Required(string? value, string field)
    {
        if (string.IsNullOrEmpty(value))
            throw ApiException.Field(field, $"The {field} field is required.");
        return value;
    }

    public static string Identifier(string? value, string field, int maxLength)
    {
        Required(value, field);
        if (value!.Length > maxLength)
            throw ApiException.Field(field, $"The {field} field may hold at most {maxLength} characters.");
        if (value.Any(char.IsControl))
            throw ApiException.Field(field, $"The {field} field may not hold control characters.");
        return value;
    }

    /// <summary>
    /// Characters that show nothing or change how the text around them shows: controls, format characters
    /// (zero-width spaces and joiners, direction marks and overrides, soft hyphen, byte-order mark), line and
    /// paragraph separators, and halves of surrogate pairs standing alone.
    /// </summary>
    public static bool IsInvisible(char ch) => char.GetUnicodeCategory(ch) is System.Globalization.UnicodeCategory.Control
        or System.Globalization.UnicodeCategory.Format or System.Globalization.UnicodeCategory.LineSeparator
        or System.Globalization.UnicodeCategory.ParagraphSeparator;

    public static string StatisticName(string? value, string field = "StatisticName") => Identifier(value, field, 128);

    public static int Count(int? value, string field, int fallback, int max)
    {
        var count = value ?? fallback;
        if (count < 1 || count > max)
            throw ApiException.Field(field, $"The {field} field must be between 1 and {max}.");
        return count;
    }
}
